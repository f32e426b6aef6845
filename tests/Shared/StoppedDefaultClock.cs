using R3;
using Skerrow.Engine.Reactive;

namespace Skerrow.Engine.Headless;

/// <summary>
/// For its scope, R3's default time provider is a clock that never moves: a timer that ought to run on a host's game
/// time but fell back on R3's default stands still, so a test of it fails.
/// </summary>
public sealed class StoppedDefaultClock : IDisposable
{
    private readonly TimeProvider _previous = ObservableSystem.DefaultTimeProvider;

    public StoppedDefaultClock() => ObservableSystem.DefaultTimeProvider = new FrameTimeProvider();

    public void Dispose() => ObservableSystem.DefaultTimeProvider = _previous;
}
