/*
 * Shows a dim panel and lifts targets above it in one of two ways: world targets get a higher
 * sorting order, UI targets become children of the UI panel. Each way records the targets' earlier
 * state in its own cache, which the matching reset plays back before hiding the panel. The two
 * kinds are independent, so one can be reset while the other stays lit. Initialize must run first,
 * as it creates the panels that every highlight resolves.
 */
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Utils.Common;

namespace Utils.Highlightables;

public interface IHighlightService
{
    void HighlightWorldObjects(IEnumerable<IReorderable> highlightables, float fadeValue, int order);
    void HighlightUIObjects(IEnumerable<RectTransform> rectTransforms, float fadeValue);
    void ResetHighlight(bool isUI);
    void ResetHighlightAll();
}

/// <summary>Dims the screen and lifts chosen world drawings or UI elements above the dim.</summary>
public sealed class HighlightService : IHighlightService, IBackgroundPanelProvider, IInitializable
{
    private readonly HighlightBackground.Factory _highlightBackgroundFactory;
    private Dictionary<IReorderable, int>? _worldHighlightCache;
    private Dictionary<RectTransform, (Transform? parent, int index)>? _uiHighlightCache;
    private HighlightBackground.Provider _backgroundPanelProvider = null!;

    public HighlightService(HighlightBackground.Factory factory) => _highlightBackgroundFactory = factory;

    public HighlightBackground.Provider BackgroundPanelProvider => _backgroundPanelProvider;

    public void Initialize() => _backgroundPanelProvider = _highlightBackgroundFactory.Create().PanelProvider;

    public void HighlightWorldObjects(IEnumerable<IReorderable> highlightables, float fadeValue, int order)
    {
        var panel = _backgroundPanelProvider.Resolve(false)!;
        panel.SetFadeValue(fadeValue);
        panel.SetActive(true);
        // One below the targets, so the dim covers what is sorted lower and leaves the targets on
        // top: order 15 puts the panel at 14.
        panel.SortingOrder = order - 1;
        // A target keeps the order it had before its first lift, so a repeat without a reset cannot strand it raised.
        _worldHighlightCache ??= new Dictionary<IReorderable, int>();
        foreach (var target in highlightables)
        {
            // TryAdd ignores a target already recorded, while the order below is set regardless. A
            // target at 3 lifted to 15 and then to 20 still has 3 in the cache and returns to 3.
            _worldHighlightCache.TryAdd(target, target.SortingOrder);
            target.SortingOrder = order;
        }
    }

    public void HighlightUIObjects(IEnumerable<RectTransform> rectTransforms, float fadeValue)
    {
        var panel = _backgroundPanelProvider.Resolve(true)!;
        panel.SetFadeValue(fadeValue);
        panel.SetActive(true);
        // As for world targets: an earlier unreset lift stays recorded, so the reset brings its targets back out
        // of the panel instead of hiding them with it.
        _uiHighlightCache ??= new Dictionary<RectTransform, (Transform?, int)>();
        foreach (var target in rectTransforms)
        {
            // The parent and index are read before the move. A target already in the cache is
            // under the panel, and recording it again would make the panel its own return address.
            if (!_uiHighlightCache.TryAdd(target, (target.Parent, target.GetSiblingIndex()))) continue;
            target.SetParent(panel.Transform, worldPositionStays: true);
        }
    }

    public void ResetHighlight(bool isUI)
    {
        if (isUI) ResetUI();
        else ResetWorld();
    }

    public void ResetHighlightAll()
    {
        ResetWorld();
        ResetUI();
    }

    private void ResetWorld()
    {
        // Null means no world highlight has run yet, so the panel is left as it is. After a reset
        // the cache is empty rather than null, and a repeated reset merely hides the panel again.
        if (_worldHighlightCache == null) return;
        foreach (var (target, order) in _worldHighlightCache) target.SortingOrder = order;
        _worldHighlightCache.Clear();
        _backgroundPanelProvider.Resolve(false)!.SetActive(false);
    }

    private void ResetUI()
    {
        if (_uiHighlightCache == null) return;
        foreach (var (target, (parent, index)) in _uiHighlightCache)
        {
            // A target that tests false is passed over, and the loop still restores the rest.
            if (!target) continue;
            target.SetParent(parent, worldPositionStays: true);
            target.SetSiblingIndex(index);
        }
        _uiHighlightCache.Clear();
        _backgroundPanelProvider.Resolve(true)!.SetActive(false);
    }
}
