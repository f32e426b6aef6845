using R3;

namespace Skerrow.Engine.Reactive;

/// <summary>
/// R3's default frame and time providers, set once: each call goes to the current host's own providers (see
/// <see cref="GameHost.Current"/>), so code on R3's defaults follows the host of its own flow, and hosts living side
/// by side (parallel tests) never take each other's clock. Without a current host the last host's clock stands in.
/// </summary>
internal static class AmbientClock
{
    private static readonly Frames FrameProvider = new();
    private static readonly Time TimeProvider = new();
    // For flows whose host has gone (R3's defaults used to stay on the last host's providers).
    private static ReactiveClock? _last;
    // A clock that stands in for this flow's default time (a test's stopped clock).
    private static readonly AsyncLocal<TimeProvider?> TimeOverride = new();

    public static void Install(ReactiveClock clock)
    {
        _last = clock;
        if (ObservableSystem.DefaultFrameProvider != FrameProvider) ObservableSystem.DefaultFrameProvider = FrameProvider;
        if (ObservableSystem.DefaultTimeProvider != TimeProvider) ObservableSystem.DefaultTimeProvider = TimeProvider;
    }

    /// <summary>Until disposed, the calling flow's default time is <paramref name="time"/> instead of its host's.</summary>
    public static IDisposable OverrideTime(TimeProvider time)
    {
        var previous = TimeOverride.Value;
        TimeOverride.Value = time;
        return new Restore(previous);
    }

    private sealed class Restore(TimeProvider? previous) : IDisposable
    {
        public void Dispose() => TimeOverride.Value = previous;
    }

    private static ReactiveClock Clock =>
        (GameHost.HasCurrent ? GameHost.Current.Reactive : _last) ??
        throw new InvalidOperationException("No game host has been created.");

    private sealed class Frames : FrameProvider
    {
        public override long GetFrameCount() => Clock.Frames.GetFrameCount();
        public override void Register(IFrameRunnerWorkItem callback) => Clock.Frames.Register(callback);
    }

    private sealed class Time : TimeProvider
    {
        private static TimeProvider Current => TimeOverride.Value ?? Clock.GameTime;
        public override long TimestampFrequency => Current.TimestampFrequency;
        public override long GetTimestamp() => Current.GetTimestamp();
        public override DateTimeOffset GetUtcNow() => Current.GetUtcNow();
        public override TimeZoneInfo LocalTimeZone => Current.LocalTimeZone;
        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            Current.CreateTimer(callback, state, dueTime, period);
    }
}
