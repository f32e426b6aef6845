/*
 * Builds a panel for each unplaced sticker in the sheet and later applies only the differences.
 * UpdateView queues a run, After waits for the one before it, and UpdateViewCore either builds the
 * whole strip or removes placed stickers and adds missing ones. Sprite requests are listed by
 * address so that releases match requests. Taps from the panels are merged into one subscription,
 * which writes the pick to the shared model and moves the selection mark.
 */
using DataManagement.Config;
using Lobby.Data;
using Lobby.UI.Components;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using R3;
using Skerrow.Data;
using Skerrow.Engine.Reactive;
using Skerrow.Services;
using Windows.Models;

namespace Lobby.UI.Presenters;

/// <summary>
/// Keeps the strip's panels in step with the stickers not yet placed, and turns panel taps into the pick. Updates run
/// one after another, so two quick updates never build panels for the same sticker twice.
/// </summary>
public sealed class CollectablesSelectorPresenter : IDisposable
{
    private readonly IAssetSpriteProvider _spriteProvider;
    private readonly CollectableAddress.Factory _addressFactory;
    private readonly IUserDataProvider<CollectableModel> _collectables;
    private readonly CollectablesSelectorView _view;
    /// <summary>
    /// Null until the first build has its pictures; both null and empty lead to a full build.
    /// </summary>
    private ReactiveCollection<CollectablePanelPresenter>? _panels;
    private readonly CollectablePanelView.Pool _viewPool;
    // Panel taps, subscribed afresh whenever a panel comes or goes.
    private readonly SerialDisposable _collectablesObserverDisposable = new();
    private readonly CollectableSharedModel _sharedModel;
    private readonly ISheetDataProvider<CollectableData> _stickerSheet;
    private Task _lastUpdate = Task.CompletedTask;
    // One entry per sprite request, given back when its panel leaves or the strip goes.
    private readonly List<string> _requestedAddresses = new();
    /// <summary>
    /// Set at the start of Dispose and checked after sprite loads, so a load that ends late adds no
    /// panel.
    /// </summary>
    private bool _disposed;

    public CollectablesSelectorPresenter(CollectablesSelectorView view, IUserDataProvider<CollectableModel> collectables,
        CollectableAddress.Factory addressFactory, IAssetSpriteProvider spriteProvider, CollectableSharedModel sharedModel,
        ISheetDataProvider<CollectableData> stickerSheet)
    {
        _view = view;
        _collectables = collectables;
        _addressFactory = addressFactory;
        _spriteProvider = spriteProvider;
        _sharedModel = sharedModel;
        _stickerSheet = stickerSheet;
        _viewPool = new CollectablePanelView.Pool(view.Transform);
    }

    /// <summary>
    /// Empty before the first build, afterwards the live collection and not a copy.
    /// </summary>
    public IReadOnlyList<CollectablePanelPresenter> Panels => (IReadOnlyList<CollectablePanelPresenter>?)_panels ?? [];

    public Task UpdateView()
    {
        // Each call waits on the task before it: while A runs, B waits for A and C waits for B.
        var previous = _lastUpdate;
        return _lastUpdate = After(previous);
    }

    private async Task After(Task previous)
    {
        // Only the end of the earlier run matters here; letting its exception through would make
        // each later run in the queue fail too.
        try { await previous; }
        catch (Exception) { /* the earlier update reported its own failure */ }
        if (!_disposed) await UpdateViewCore();
    }

    private async Task UpdateViewCore()
    {
        if (_panels == null || _panels.Count == 0)
        {
            // Listed once, so ids[i] and sprites[i] stay paired even if the records change during
            // the load. If a load fails, _panels is left as it was and the next update builds
            // again.
            var ids = UnplacedIDs().ToList();
            var sprites = await Task.WhenAll(ids.Select(LoadSprite));
            if (_disposed) return;
            var panels = new ReactiveCollection<CollectablePanelPresenter>();
            _panels = panels;
            for (var i = 0; i < ids.Count; i++) panels.Add(CreatePanel(ids[i], sprites[i]));
            ObserveCollectables();
            return;
        }

        var placed = _collectables.Data.Where(static r => r.IsPlaced.Value).Select(static r => r.ID).ToHashSet(StringComparer.Ordinal);
        // Listed before the removal, because a lazy query over _panels would break once the loop
        // below changes the collection.
        var leaving = _panels.Where(p => p.Model.ID != null && placed.Contains(p.Model.ID)).ToList();
        foreach (var panel in leaving)
        {
            _viewPool.Return(panel.View);
            _view.ScrollSnap.RemovePageContent(panel.View);
            ReleaseSprite(panel.Model.ID!);
        }
        foreach (var panel in leaving) _panels.Remove(panel);
        if (leaving.Count > 0) ObserveCollectables();

        var present = _panels.Select(static p => p.Model.ID).ToHashSet(StringComparer.Ordinal);
        // With A and B unplaced and a panel for A, only B is loaded; a record repeated under one
        // ID gives one panel.
        var missing = UnplacedIDs().Where(id => !present.Contains(id)).Distinct(StringComparer.Ordinal).ToList();
        var target = _panels;
        // Panels are added as their own pictures arrive, so new ones are ordered by loading and
        // not by record. Taps are connected again after each addition, so an early panel answers
        // before slower ones have loaded.
        await Task.WhenAll(missing.Select(async id =>
        {
            var sprite = await LoadSprite(id);
            if (_disposed || !ReferenceEquals(target, _panels)) return;
            target.Add(CreatePanel(id, sprite));
            ObserveCollectables();
        }));
    }

    // A sticker the sheet no longer holds has no picture: one such record would fail the whole first build.
    private IEnumerable<string> UnplacedIDs() =>
        _collectables.Data.Where(r => !r.IsPlaced.Value && r.ID != null && StickerRule.InSheet(_stickerSheet.Data, r.ID))
            .Select(static r => r.ID!);

    private Task<Skerrow.Engine.Sprite> LoadSprite(string id)
    {
        var address = SpriteAddress(id);
        // Listed before the request is made, so a load still running at Dispose is given back as
        // well.
        _requestedAddresses.Add(address);
        return _spriteProvider.GetSpriteAsync(address);
    }

    private void ReleaseSprite(string id)
    {
        var address = SpriteAddress(id);
        // Remove takes out a single entry, so an address requested twice is still held once after
        // this.
        if (_requestedAddresses.Remove(address)) _spriteProvider.ReleaseSprite(address);
    }

    private string SpriteAddress(string id) => _addressFactory.Create(id, ViewType.Colored).Address;

    private CollectablePanelPresenter CreatePanel(string id, Skerrow.Engine.Sprite? sprite)
    {
        var model = new CollectablePanelModel(id);
        // Set before the presenter subscribes, so the view gets its picture as soon as the two are
        // bound.
        model.Sprite.Value = sprite;
        var view = _viewPool.Rent();
        _view.ScrollSnap.AddPageContent(view);
        return new CollectablePanelPresenter(view, model);
    }

    private void ObserveCollectables()
    {
        if (_panels == null) return;
        // Assigning here drops the previous subscription, so a tap is not handled twice. The
        // panels are read at this moment, which is why each change to them must be followed by
        // this call.
        _collectablesObserverDisposable.Disposable =
            _panels.Select(static p => p.View.OnClick).Merge().Subscribe(OnCollectableSelected);
    }

    /// <summary>
    /// A tap on the selected panel clears the pick, and a tap on another replaces it. With A
    /// selected, a tap on B writes B's ID, unmarks A and marks B. ClickedID is cleared either way.
    /// </summary>
    private void OnCollectableSelected(CollectablePanelView view)
    {
        if (_panels == null) return;
        foreach (var panel in _panels)
        {
            if (ReferenceEquals(panel.View, view))
            {
                if (view.IsSelected)
                {
                    _sharedModel.ClickedID.Value = null;
                    _sharedModel.SelectedID.Value = null;
                    view.SetSelect(false);
                    // Without this return the loop would go on and mark the panel again.
                    return;
                }
                _sharedModel.ClickedID.Value = null;
                _sharedModel.SelectedID.Value = panel.Model.ID;
            }
            panel.View.SetSelect(ReferenceEquals(panel.View, view));
        }
    }

    /// <summary>
    /// Clears the marks only; the pick in the shared model is left to the caller.
    /// </summary>
    public void ResetView()
    {
        if (_panels == null) return;
        foreach (var panel in _panels) panel.View.SetSelect(false);
    }

    public void Dispose()
    {
        _disposed = true;
        if (_panels != null)
        {
            foreach (var p in _panels) p.Dispose();
            _panels.Dispose();
        }
        _viewPool.Dispose();
        _collectablesObserverDisposable.Dispose();
        // What is still listed belongs to panels that never left or to loads that did not become
        // panels.
        foreach (var address in _requestedAddresses) _spriteProvider.ReleaseSprite(address);
        _requestedAddresses.Clear();
    }
}
