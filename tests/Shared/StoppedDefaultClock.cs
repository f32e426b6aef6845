using Skerrow.Engine.Reactive;

namespace Skerrow.Engine.Headless;

/// <summary>
/// For its scope (in the calling flow), R3's default time provider is a clock that never moves: a timer that ought to
/// run on a host's game time but fell back on R3's default stands still, so a test of it fails.
/// </summary>
public sealed class StoppedDefaultClock : IDisposable
{
    private readonly IDisposable _override = AmbientClock.OverrideTime(new FrameTimeProvider());

    public void Dispose() => _override.Dispose();
}
