namespace Skerrow.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> whose clock is the host's game time (scaled) or unscaled time; its timers fire
/// in the frame loop on the main thread, never on pool threads.
/// </summary>
public sealed class FrameTimeProvider : TimeProvider
{
    private readonly List<FrameTimer> _timers = new();
    private readonly object _gate = new();
    private FrameTimer[] _due = new FrameTimer[16];
    private long _now;

    /// <summary>Ticks (100 ns) of this provider's clock.</summary>
    public long Now => Interlocked.Read(ref _now);

    /// <summary>Timers set to fire (stopped and disposed ones are not counted).</summary>
    public int TimerCount { get { lock (_gate) return _timers.Count; } }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Now;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    internal void Advance(double seconds)
    {
        var now = Interlocked.Add(ref _now, (long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        int n;
        lock (_gate)
        {
            if (_timers.Count == 0) return;
            n = 0;
            foreach (var t in _timers)
            {
                if (t.DueAt > now) continue;
                if (n == _due.Length) Array.Resize(ref _due, n * 2);
                _due[n++] = t;
            }
        }
        for (var i = 0; i < n; i++)
        {
            var t = _due[i];
            _due[i] = null!;
            t.Fire(now);
        }
    }

    private void Schedule(FrameTimer t, bool on)
    {
        lock (_gate)
        {
            var i = _timers.IndexOf(t);
            if (on && i < 0) _timers.Add(t);
            else if (!on && i >= 0) _timers.RemoveAt(i);
        }
    }

    private sealed class FrameTimer(FrameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private long _period;
        internal long DueAt = long.MaxValue;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                DueAt = long.MaxValue;
                owner.Schedule(this, false);
                return true;
            }
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            DueAt = owner.Now + Math.Max(0, dueTime.Ticks);
            owner.Schedule(this, true);
            return true;
        }

        internal void Fire(long now)
        {
            if (DueAt > now) return;
            if (_period > 0)
            {
                // One call per frame at most: a long frame does not replay missed periods.
                DueAt = Math.Max(DueAt + _period, now + 1);
            }
            else
            {
                DueAt = long.MaxValue;
                owner.Schedule(this, false);
            }
            try { callback(state); }
            catch (Exception e) { Log.Exception(e, "Timer callback"); }
        }

        public void Dispose() => Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        public ValueTask DisposeAsync() { Dispose(); return default; }
    }
}
