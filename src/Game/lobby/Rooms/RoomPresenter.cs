/*
 * Joins one room's loaded data to its view. RoomsService creates a presenter per room and calls
 * Initialize once, which fills the view with pooled sticker slots and then subscribes to the lock
 * and to each sticker's placing. Every change ends in UpdateRoomView, which works the whole
 * picture out again from ViewData, so callers change the data and not the view.
 */
using Lobby.Data;
using R3;
using Skerrow.Collectables;
using Skerrow.Services;
using Utils.Common;

namespace Lobby.Collectables.Presenters;

/// <summary>Builds a room's sticker slots and redraws the room whenever its lock or a sticker's placing changes.</summary>
public sealed class RoomPresenter : IDisposable
{
    /// <summary>Attaches a debug component to each room view that can flip its lock. Off in the game.</summary>
    public static readonly bool ADD_MANUAL_MODE = false;

    private readonly CompositeDisposable _disposable = new();
    private readonly RoomView _view;
    private readonly List<CollectablePresenter> _collectablePresenters = new();
    private readonly CollectableReactivePool _pool;
    private readonly IClickableCollectable _clickableCollectable;

    public RoomPresenter(RoomView view, RoomViewData viewData, CollectableReactivePool collectableReactivePool,
        IClickableCollectable clickableCollectable)
    {
        _view = view;
        ViewData = viewData;
        _pool = collectableReactivePool;
        _clickableCollectable = clickableCollectable;
        if (ADD_MANUAL_MODE) view.GameObject.AddComponent<RoomPresenterManual>().Data = viewData;
    }

    public RoomViewData ViewData { get; }
    public RoomView View => _view;
    public IReadOnlyList<CollectablePresenter> CollectablePresenters => _collectablePresenters;

    /// <summary>
    /// Evaluated anew on each enumeration, so it is empty until Initialize has built the slots.
    /// </summary>
    public IEnumerable<IReorderable> Reorderables => _collectablePresenters.Select(static p => p.Reorderable);

    public RoomPresenter Initialize()
    {
        var stickers = ViewData.Collectables;
        for (var i = 0; i < stickers.Length; i++)
        {
            var view = _pool.Rent();
            _view.AddCollectableAsChild(view.Transform);
            var presenter = new CollectablePresenter(view, stickers[i]);
            view.UseDump(ViewData.CollectableViewModels[i]);
            presenter.Initialize(_clickableCollectable);
            _collectablePresenters.Add(presenter);
        }
        // A reactive property hands over its current value on subscribing, so this also draws the
        // room for the first time; the slots must exist by then.
        ViewData.Locked.Subscribe(_ => UpdateRoomView()).AddTo(_disposable);
        if (stickers.Length > 0)
            stickers.Select(static s => s.IsPlaced.AsObservable()).Merge().Subscribe(_ => UpdateRoomView()).AddTo(_disposable);
        return this;
    }

    public void UpdateRoomView()
    {
        var locked = ViewData.Locked.Value;
        _view.SetLocked(locked);
        foreach (var sticker in ViewData.Collectables) sticker.IsVisible.Value = !locked;
        var sprites = ViewData.RoomSprites;
        // A room without stickers passes this test too, so it shows in colour as soon as it is
        // unlocked.
        if (!locked && ViewData.Collectables.All(static s => s.IsPlaced.Value))
        {
            // Read before the flag is set, so the dissolve plays only on completion. With three
            // stickers, the second placing leaves the room desaturated, the third dissolves it and
            // sets IsReady, and later redraws show the colour at once.
            var ready = ViewData.IsReady.Value;
            _view.SetRoomUnLockSprite(sprites[(int)ViewType.Desaturated], sprites[(int)ViewType.Colored], ready);
            if (!ready) ViewData.IsReady.Value = true;
            return;
        }
        // Reached by a locked room and by an open one with stickers still to place; only the tint
        // and overlay from SetLocked tell them apart.
        _view.SetRoomLockSprite(sprites[(int)ViewType.Desaturated]);
    }

    public void Dispose()
    {
        foreach (var p in _collectablePresenters) p.Dispose();
        _disposable.Dispose();
    }
}
