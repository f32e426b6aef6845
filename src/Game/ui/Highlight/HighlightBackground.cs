/*
 * Builds the world dim panel without a parent and the UI dim panel under the object tagged
 * UICanvas, switches both off, and hands them out through a Provider. The tagged object must exist
 * before construction, or the constructor throws.
 */
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Utils.Highlightables;

/// <summary>The two dim panels of a scene, made from their templates through the scene's container.</summary>
public sealed class HighlightBackground
{
    public const string UICanvasTag = "UICanvas";

    public HighlightBackground(DiContainer diContainer)
    {
        var world = diContainer.InstantiatePrefab(HighlightBackgroundPanel.TemplatePath);
        world.SetActive(false);
        var uiParent = GameObject.FindWithTag(diContainer.Host, UICanvasTag)
                       ?? throw new InvalidOperationException($"No object is tagged {UICanvasTag}.");
        var ui = diContainer.InstantiatePrefab(HighlightBackgroundPanelUI.TemplatePath, uiParent.Transform);
        ui.SetActive(false);
        PanelProvider = new Provider([world.GetComponent<HighlightBackgroundPanel>()!, ui.GetComponent<HighlightBackgroundPanelUI>()!]);
    }

    public Provider PanelProvider { get; }

    public sealed class Factory : PlaceholderFactory<HighlightBackground>;

    public sealed class Provider(List<IHighlightBackgroundPanel> panels)
    {
        private readonly List<IHighlightBackgroundPanel> _panels = panels;

        public IHighlightBackgroundPanel? Resolve(bool ui)
        {
            // Picks by concrete type, so the order of the list doesn't matter: Resolve(true)
            // passes over the world panel and returns the UI one, and null comes back only when no
            // panel of that type was given.
            foreach (var p in _panels)
                if (ui ? p is HighlightBackgroundPanelUI : p is HighlightBackgroundPanel) return p;
            return null;
        }
    }
}
