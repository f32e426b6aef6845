namespace Skerrow.Engine;

/// <summary>Maps resource paths (such as "Prefabs/SquiggitView") to template builders.</summary>
public sealed class Templates
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Prefab> _prefabs = new(StringComparer.Ordinal);

    internal Templates(GameHost host) => _host = host;

    public void Register(string path, Func<GameHost, Transform?, GameObject> build) => _prefabs[path] = new Prefab(path, build);
    public void Register(string path, Func<Transform?, GameObject> build) => _prefabs[path] = new Prefab(path, build);
    public void Register(Prefab prefab) => _prefabs[prefab.Path] = prefab;

    public bool Contains(string path) => _prefabs.ContainsKey(path);

    /// <summary>The template at a path, or null when none is registered.</summary>
    public Prefab? Load(string path) => _prefabs.GetValueOrDefault(path);

    public GameObject Instantiate(string path, Transform? parent = null, Action<GameObject>? beforeAwake = null) =>
        Instantiate(Load(path) ?? throw new KeyNotFoundException($"No template at '{path}'."), parent, beforeAwake);

    /// <summary>
    /// Builds the template under a parent (or at the scene root). <paramref name="beforeAwake"/> runs after the
    /// tree exists and before any of its components wake, which is where services are injected.
    /// </summary>
    public GameObject Instantiate(Prefab prefab, Transform? parent = null, Action<GameObject>? beforeAwake = null)
    {
        GameObject root;
        using (_host.Lifecycle.DeferActivation())
        {
            root = prefab.Build(parent?.GameObject.Host ?? _host, parent);
            if (parent != null && root.Transform.Parent != parent) root.Transform.SetParent(parent, false);
            beforeAwake?.Invoke(root);
        }
        return root;
    }
}
