using System.Numerics;
using Gameplay;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Providers;
using Utils.Highlightables;

namespace Tutorial;

/// <summary>
/// The press that dismisses a gameplay message is the player's tap on the field too. The message's dim takes the
/// taps around its target, and its window holds the UI lock while it fades in and again while it closes, so the
/// event system drops that press or loses it before its release; released where it went down, it still finds the
/// item there.
/// </summary>
internal static class FieldTapThroughMessage
{
    /// <summary>Call in the frame the dismissing press goes down, before the message is reset.</summary>
    public static void PassOn(GameHost host, IInputSharedModel input, CompositeDisposable lifetime)
    {
        if (EventSystem.CurrentOf(host) is not { } events) return;
        var from = host.Input.MousePosition;
        var onDim = events.Raycast(from)?.GetComponent<HighlightBackgroundPanelUI>() != null;
        // A press on the UI, the spotlit target included, is the UI's own.
        if (events.PressBeganOverUI && !onDim) return;
        var lost = onDim || !events.TookLatestPress;
        var moved = false;
        Observable.EveryUpdate(host.Reactive.Frames).TakeWhile(_ => events.IsAlive).Where(_ =>
        {
            moved |= input.IsMoving.Value || input.IsScaling.Value;
            if (host.Input.GetMouseButton(MouseButton.Left))
            {
                lost |= !events.HoldsPress;
                return false;
            }
            return true;
        }).Take(1).Subscribe(_ =>
        {
            var at = host.Input.MousePosition;
            if (!lost || moved || Vector2.Distance(at, from) >= events.DragThreshold || host.MainCamera is not { } camera) return;
            SquiggitView.UnfoundAt(host, camera.ScreenToWorldPoint(at))?.Tap(null);
        }).AddTo(lifetime);
    }
}
