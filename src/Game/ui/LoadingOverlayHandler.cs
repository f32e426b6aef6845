using R3;
using Skerrow.Engine.Async;

namespace Utils.UI;

/// <summary>The flag a new screen raises when it is ready to be shown.</summary>
public interface ILoadingOverlayHandlerProvider
{
    /// <summary>Gives the current value at once, then every change.</summary>
    ReadOnlyReactiveProperty<bool> IsAllowed { get; }
}

public interface ILoadingOverlayHandlerBehaviourProvider : ILoadingOverlayHandlerProvider
{
    /// <summary>Raises the flag; with <paramref name="autoReset"/> it drops again one frame later.</summary>
    void Allow(bool autoReset);
    void Reset();
}

public sealed class LoadingOverlayHandlerBehaviour : ILoadingOverlayHandlerBehaviourProvider, IDisposable
{
    private readonly ReactiveProperty<bool> _allowed = new(false);

    public ReadOnlyReactiveProperty<bool> IsAllowed => _allowed;

    public void Allow(bool autoReset)
    {
        _allowed.Value = true;
        if (autoReset) ResetNextFrame().Forget("Loading overlay reset");
    }

    private async Task ResetNextFrame()
    {
        await GameTask.NextFrame();
        Reset();
    }

    public void Reset() => _allowed.Value = false;

    public void Dispose() => _allowed.Dispose();
}
