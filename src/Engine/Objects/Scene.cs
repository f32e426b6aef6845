/*
 * Keeps a scene's root objects in sibling order, each at most once; SceneManager fills and empties
 * scenes, and Transform updates the roots on reparenting.
 */
namespace Skerrow.Engine;

/// <summary>A set of root objects loaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    /// <summary>
    /// A copy, so SceneManager can destroy the roots while looping over them.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);
    internal void ReplaceRootTransform(GameObject go) { }

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        // Clamped after the removal: moving A to 10 in [A, B, C] gives [B, C, A].
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => $"Scene({Name})";
}
