using Skerrow.Engine.DI;

namespace Quorvex.Utils;

/// <summary>Ticks every live timer once per frame (the container's tick), in the order they were added.</summary>
public class TimerUpdater : ITickable, IDisposable
{
    private readonly List<Timer> _timers = new();
    // Reused each frame so a handler may add or dispose timers while we walk them.
    private readonly List<Timer> _snapshot = new();
    private bool _removedDuringTick;

    public int Count => _timers.Count;

    public void Tick()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_timers);
        _removedDuringTick = false;
        foreach (var timer in _snapshot)
        {
            // A timer disposed by an earlier handler this frame is not ticked again.
            if (_removedDuringTick && !_timers.Contains(timer)) continue;
            timer.Tick();
        }
        _snapshot.Clear();
    }

    public void Add(Timer timer) => _timers.Add(timer);

    public void Remove(Timer timer)
    {
        if (_timers.Remove(timer)) _removedDuringTick = true;
    }

    public void Dispose() => _timers.Clear();
}
