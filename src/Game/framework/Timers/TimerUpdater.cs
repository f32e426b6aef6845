using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Quorvex.Utils;

/// <summary>
/// Ticks every live timer once per frame, in the order they were added. The container starts it; it ticks in
/// the frame's update phase, after the components' Update.
/// </summary>
public class TimerUpdater : IInitializable, IDisposable
{
    private readonly GameHost? _host;
    private IDisposable? _frameHook;
    private readonly List<Timer> _timers = new();
    // Reused each frame so a handler may add or dispose timers while we walk them.
    private readonly List<Timer> _snapshot = new();
    private bool _removedDuringTick;

    public TimerUpdater(GameHost? host = null) => _host = host;

    public int Count => _timers.Count;

    public void Initialize() => _frameHook ??= (_host ?? GameHost.Current).AddFrameHook(FramePhase.Update, Tick);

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

    public void Dispose()
    {
        _frameHook?.Dispose();
        _frameHook = null;
        _timers.Clear();
    }
}
