using R3;

namespace Skerrow.Engine.Reactive;

/// <summary>
/// A work item of the engine's own. The provider calls it through its class, not through R3's interface: one list
/// runs dozens of item types, and an interface call at such a site costs a lookup in a shared cache, which a steady
/// frame meets cold.
/// </summary>
internal abstract class FramePoll : IFrameRunnerWorkItem
{
    public abstract bool MoveNext(long frameCount);
}

/// <summary>R3 frame provider ticked once per host frame; work items registered during a tick start next frame.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly IGameTime _time;
    private IFrameRunnerWorkItem?[] _items = new IFrameRunnerWorkItem?[64];
    private int _count;
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private readonly object _gate = new();
    private bool _running;

    public EngineFrameProvider(IGameTime time) => _time = time;

    public override long GetFrameCount() => _time.FrameCount;

    public int RegisteredCount => _count + _added.Count;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate) _added.Add(callback);
    }

    internal void Tick()
    {
        if (_running) return;
        _running = true;
        try
        {
            lock (_gate)
            {
                if (_added.Count > 0)
                {
                    if (_items.Length < _count + _added.Count)
                        Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _added.Count));
                    foreach (var item in _added) _items[_count++] = item;
                    _added.Clear();
                }
            }
            var frame = GetFrameCount();
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var item = _items[read]!;
                bool keep;
                try { keep = item is FramePoll poll ? poll.MoveNext(frame) : item.MoveNext(frame); }
                catch (Exception e)
                {
                    Log.Exception(e, "Frame work item");
                    keep = false;
                }
                // Steady frames keep every item where it is: no array store (and no covariance check) per item.
                if (!keep) continue;
                if (write != read) _items[write] = item;
                write++;
            }
            Array.Clear(_items, write, _count - write);
            _count = write;
        }
        finally { _running = false; }
    }
}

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
        MakeDefault();
    }

    public EngineFrameProvider Frames { get; }
    /// <summary>Scaled game time: follows <see cref="IGameTime.TimeScale"/>.</summary>
    public FrameTimeProvider GameTime { get; }
    public FrameTimeProvider UnscaledTime { get; }

    /// <summary>Makes this host's providers R3's defaults (done when the host is created).</summary>
    public void MakeDefault()
    {
        ObservableSystem.DefaultFrameProvider = Frames;
        ObservableSystem.DefaultTimeProvider = GameTime;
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
