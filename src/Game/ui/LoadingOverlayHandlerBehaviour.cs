/*
 * Holds the flag that lets the loading curtains open: Allow raises it for subscribers of
 * IsAllowed, and Reset lowers it.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Utils.UI;

public sealed class LoadingOverlayHandlerBehaviour(GameHost host) : ILoadingOverlayHandlerBehaviourProvider, IDisposable
{
    private readonly ReactiveProperty<bool> _allowed = new(false);

    public ReadOnlyReactiveProperty<bool> IsAllowed => _allowed;

    public void Allow(bool autoReset)
    {
        _allowed.Value = true;
        // Lowering the flag a frame later keeps a later subscriber from finding it still raised.
        if (autoReset) ResetNextFrame().Forget("Loading overlay reset");
    }

    private async Task ResetNextFrame()
    {
        await GameTask.NextFrame(host);
        Reset();
    }

    public void Reset() => _allowed.Value = false;

    public void Dispose() => _allowed.Dispose();
}
