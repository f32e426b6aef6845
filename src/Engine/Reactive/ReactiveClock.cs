using R3;

namespace Skerrow.Engine.Reactive;

/// <summary>
/// Connects R3 to a host: one frame provider and two time providers (game time and unscaled), all advanced by
/// the frame loop. The host sets them as R3's defaults so no operator falls back to the wall clock.
/// </summary>
public sealed class ReactiveClock : IDisposable
{
    private static int _handlerInstalled;
    private readonly GameHost _host;
    private readonly IDisposable _hook;

    public ReactiveClock(GameHost host)
    {
        _host = host;
        Frames = new EngineFrameProvider(host.Time);
        GameTime = new FrameTimeProvider();
        UnscaledTime = new FrameTimeProvider();
        _hook = host.AddFrameHook(FramePhase.Update, Tick, FrameHookOrder.ReactiveClock);
        if (Interlocked.Exchange(ref _handlerInstalled, 1) == 0)
            ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Exception(e, "Unhandled error in a subscription"));
        AmbientClock.Install(this);
    }

    public EngineFrameProvider Frames { get; }
    /// <summary>Scaled game time: follows <see cref="IGameTime.TimeScale"/>.</summary>
    public FrameTimeProvider GameTime { get; }
    public FrameTimeProvider UnscaledTime { get; }

    /// <summary>
    /// Makes this host's providers R3's defaults for the calling flow (done when the host is created): R3's defaults
    /// are set once to providers that follow the current host, so hosts of parallel flows each keep their own.
    /// </summary>
    public void MakeDefault()
    {
        _host.MakeCurrent();
        AmbientClock.Install(this);
    }

    private void Tick()
    {
        var t = _host.Time;
        GameTime.Advance(t.DeltaTime);
        UnscaledTime.Advance(t.UnscaledDeltaTime);
        Frames.Tick();
    }

    public void Dispose() => _hook.Dispose();
}
