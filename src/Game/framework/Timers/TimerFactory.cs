/*
 * Creates timers bound to one updater and one time source. Create registers each timer for ticking
 * and gives it the updater's Remove as its delete callback, so disposing the timer unregisters it.
 */
using Skerrow.Engine;

namespace Quorvex.Utils;

/// <summary>Makes timers that the updater ticks until they are disposed.</summary>
public class TimerFactory
{
    private readonly TimerUpdater _timerUpdater;
    private readonly IGameTime _time;

    public TimerFactory(TimerUpdater timerUpdater, GameHost host) : this(timerUpdater, host.Time) { }

    public TimerFactory(TimerUpdater timerUpdater, IGameTime time)
    {
        _timerUpdater = timerUpdater;
        _time = time;
    }

    /// <summary>
    /// The timer comes back registered but idle; its ticks do nothing until Start.
    /// </summary>
    public ITimer Create()
    {
        var timer = new Timer(_time, _timerUpdater.Remove);
        _timerUpdater.Add(timer);
        return timer;
    }
}
