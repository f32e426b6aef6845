/*
 * Sends two hand-filled lists to the highlight service, clearing the earlier highlight of the same
 * kind first. Until Construct supplies the service, the calls do nothing.
 */
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils.Common;

namespace Utils.Highlightables;

/// <summary>Editor aid: highlights its lists by hand; removes itself in play.</summary>
public sealed class HighlightManual : Component
{
    public List<IReorderable> worldObjects = new();
    public List<RectTransform> uiObjects = new();
    private IHighlightService? _highlightService;

    public void Construct(IHighlightService highlightService) => _highlightService = highlightService;

    protected override void Start() => GameObject.Destroy(GameObject);

    public void HighlightWorld()
    {
        // Without this reset, targets lifted earlier but since taken off the list would stay
        // raised. The new targets go to order 15 and the dim to 14.
        _highlightService?.ResetHighlight(false);
        _highlightService?.HighlightWorldObjects(worldObjects, 0.75f, 15);
    }

    public void HighlightUI()
    {
        _highlightService?.ResetHighlight(true);
        _highlightService?.HighlightUIObjects(uiObjects, 0.75f);
    }

    public void Reset()
    {
        _highlightService?.ResetHighlight(true);
        _highlightService?.ResetHighlight(false);
    }
}
