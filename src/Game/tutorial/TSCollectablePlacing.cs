using System.Numerics;
using Lobby;
using Lobby.Data;
using Skerrow.Collectables;
using Lobby.UI.Presenters;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.UI;
using Skerrow.Input;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Windows;

namespace Tutorial;

/// <summary>
/// Lobby step 3: locks the lobby's UI, zooms onto the room of the selected sticker and points at its outline until
/// it is tapped.
/// </summary>
public sealed class TSCollectablePlacing : StickerTutorialStep
{
    public const string Message = "Place the sticker on the correct place";
    public const float ZoomRatio = 2f;
    /// <summary>World units of the lobby kept round the room at the end of the zoom.</summary>
    public const float RoomMargin = 0.1f;

    /// <summary>The lobby's UI taps; off while the step runs.</summary>
    public CanvasGroup uiLocker = null!;
    /// <summary>The room zoomed onto: the one holding the outline of the sticker in hand, found as the step runs.</summary>
    public RoomView? targetRoomView;
    private IManualScaleProvider _manualScaleProvider = null!;
    private IRoomService _roomService = null!;
    private ISelectableCollectable _selectable = null!;
    private Skerrow.Providers.IInputValuesProvider _inputValues = null!;

    public override string Text => Message;

    public void Construct(IManualScaleProvider manualScaleProvider, IRoomService roomService, ISelectableCollectable selectable,
        Skerrow.Providers.IInputValuesProvider inputValues)
    {
        _manualScaleProvider = manualScaleProvider;
        _inputValues = inputValues;
        _roomService = roomService;
        _selectable = selectable;
        if (IsOwnShown) return;
        // Not before the rooms are built: their outlines are what it shows.
        StartChecks(() => tutorialModelProvider.IsShown(nameof(TSCollectableSelect)) && _roomService.Rooms != null,
            requireActive: false);
    }

    public override void Execute() => ExecuteAsync().Forget(ID);

    private async Task ExecuteAsync()
    {
        uiLocker.BlocksRaycasts = false;
        if (FindSlot() is not { } slot)
        {
            Complete();
            return;
        }
        var zoom = _manualScaleProvider.ScaleOn(ZoomPoint(slot.Transform.Position, targetRoomView!.SpriteRenderer.Bounds), ZoomRatio, 1f,
            false, 1f);
        await zoom;
        if (!IsAlive || !slot) return;
        PointAt(slot.Transform, WindowAlignment.VerticalCenter);
        slot.OnClickAsObservable.Take(1).Subscribe(_ => Complete()).AddTo(LifetimeSubscriptions);
    }

    // Toward the outline, which keeps its place on screen (toward the middle of a room at the side of the building,
    // the zoom would push an outline near the room's outer wall off the screen), moved only as far as the whole
    // room needs to end on screen. A zoom from the lobby's rest view keeps its point still, so it ends with the
    // camera at that point times (1 - 1 / ratio).
    private Vector3 ZoomPoint(Vector3 outline, RectF room)
    {
        var camera = Host.MainCamera!;
        var keep = 1f - 1f / ZoomRatio;
        var half = new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize) / ZoomRatio;
        // The camera centres whose zoomed view holds the room with a thin band of the lobby round it.
        var margin = new Vector2(RoomMargin);
        var allowed = RectF.FromMinMax(room.Max + margin - half, room.Min - margin + half);
        var centre = InputMovementObserver.Clamp(outline * keep, allowed);
        // A zoom-in step is not held to the pan limit, so the zoom must end inside it: else the player's first
        // drag snaps the camera there.
        var limit = _inputValues.MoveClamping.RectAt(ZoomRatio, _inputValues.ScaleClamping.Clamp);
        centre = InputMovementObserver.Clamp(centre, limit);
        return new Vector3(centre.X / keep, centre.Y / keep, 0f);
    }

    // The selected sticker's outline, its room kept as the target. With nothing selected (the pick was dropped
    // again) the outline of the sticker still waiting to be placed, the one the chain is about; with no outline to
    // show the step ends at once. A room fixed in the scene could hold another sticker's outline than the one in hand.
    private CollectableView? FindSlot()
    {
        var id = _selectable.SelectedID.Value ?? WaitingSticker();
        if (id == null || _roomService.Rooms is not { } rooms) return null;
        foreach (var room in rooms)
            foreach (var collectable in room.CollectablePresenters)
                if (collectable.ViewModel.ID == id && collectable.View.GameObject.ActiveInHierarchy)
                {
                    targetRoomView = room.View;
                    return collectable.View;
                }
        return null;
    }

    // The chain completion with the lobby's UI given back before the record is marked.
    private void Complete()
    {
        CompleteCondition.Value = true;
        tutorialService.AnyRunning = false;
        uiLocker.BlocksRaycasts = true;
        MarkShown();
    }
}
