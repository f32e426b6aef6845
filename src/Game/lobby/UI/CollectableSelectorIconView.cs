/*
 * Scales a set of icons so that those matching the requested state grow to full size and the
 * others shrink to nothing. SetState cancels the waits of the call before it and starts the icons
 * together, and its task ends once they have finished or been cancelled. Each icon keeps its own
 * tween between calls.
 */
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Lobby.UI.Components;

/// <summary>The selector button's state icons: the one of the footer's current view shows.</summary>
public sealed class CollectableSelectorIconView : Component
{
    public SelectorStateIcon[] selectorStateIcons = [];
    private CancellationTokenSource? _cancellationTokenSource;

    public async Task SetState(Lobby.Views.ViewState.FooterViewState state)
    {
        // This ends the earlier call's waits; its tweens are killed icon by icon in
        // SetActiveAsync.
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource = new CancellationTokenSource();
        var token = _cancellationTokenSource.Token;
        var tasks = new Task[selectorStateIcons.Length];
        for (var i = 0; i < selectorStateIcons.Length; i++)
            tasks[i] = selectorStateIcons[i].SetActiveAsync(selectorStateIcons[i].state == state, token);
        try { await Task.WhenAll(tasks); }
        catch (OperationCanceledException) { }
    }

    protected override void OnDestroy() => _cancellationTokenSource?.Cancel();

    [Serializable]
    public sealed class SelectorStateIcon
    {
        public Lobby.Views.ViewState.FooterViewState state;
        public UIImage? image;
        private Tween? _sequence;

        public async Task SetActiveAsync(bool value, CancellationToken token)
        {
            if (image == null) return;
            // Killed first, so a growth and a shrink do not drive the same scale together.
            _sequence?.Kill();
            // Switched on before growing, or the growth would not be seen; switching off waits for
            // the shrink to complete.
            if (value) image.GameObject.SetActive(true);
            var tween = image.Transform.ScaleTo(value ? 1f : 0f, 0.2f)
                .SetEase(Ease.InOutBack);
            if (!value) _ = tween.OnComplete(() => image.GameObject.SetActive(false));
            _sequence = tween;
            try { await tween.AwaitCompletion(token); }
            catch (OperationCanceledException) { }
        }
    }
}
