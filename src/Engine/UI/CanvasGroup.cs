namespace Skerrow.Engine.UI;

/// <summary>Group alpha and input switches over a UI subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _ignoreParentGroups;

    public float Alpha { get => _alpha; set { if (_alpha != value) { _alpha = value; DrawChanged(); } } }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops the effect of groups above this one.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set { if (_ignoreParentGroups != value) { _ignoreParentGroups = value; DrawChanged(); } } }

    protected internal override void OnEnable() => DrawChanged();
    protected internal override void OnDisable() => DrawChanged();

    private void DrawChanged() => GameObjectOrNull?.Transform.NotifyHierarchyChanged(layout: false);

    /// <summary>Whether UI under <paramref name="t"/> may be interacted with, considering every enabled group above it.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var go = p.GameObject;
            foreach (var c in go.ComponentList)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
            if (go.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas) break;
        }
        return true;
    }
}
