using Skerrow.Engine;

namespace Quorvex.Utils;

public interface ITimer
{
    ITimer Setup(TimeSpan time);
    void Start();
    void Pause();
    void Unpause();
    double TimeLeft();
    void Dispose();
    void Reset();
    ITimer AddOnTick(Action<double> action);
    ITimer AddOnFinish(Action action);
    ITimer AddOnStart(Action action);
    ITimer AddOnPause(Action action);
    ITimer AddOnUnPause(Action action);
    ITimer RemoveOnTick(Action<double> action);
    ITimer RemoveOnFinish(Action action);
    ITimer RemoveOnStart(Action action);
}

/// <summary>
/// Countdown ticked once per frame by its owner (normally <see cref="TimerUpdater"/>). It finishes on the
/// tick after the one in which the remaining time reached zero.
/// </summary>
public class Timer : ITimer, IDisposable
{
    private readonly IGameTime _time;
    private bool _timerIsRunning;
    private double _timeRemaining;
    private bool _isStart;
    private TimeSpan _cashTime;
    private readonly Action<Timer>? _onDelete;
    private Action<double>? _onTick;
    private Action? _onFinish;
    private Action? _onStart;
    private Action? _onPause;
    private Action? _onUnPause;

    public Timer(IGameTime time, Action<Timer>? onDelete = null)
    {
        _time = time;
        _onDelete = onDelete;
    }

    /// <summary>Kept for callers that listen for restarts; nothing raises it.</summary>
    public event Action? OnReStart { add { } remove { } }

    public bool IsRunning => _timerIsRunning;

    public ITimer Setup(TimeSpan time)
    {
        _timeRemaining = time.TotalSeconds;
        _timerIsRunning = false;
        _cashTime = time;
        return this;
    }

    public void Start()
    {
        _timeRemaining = _cashTime.TotalSeconds;
        _timerIsRunning = true;
        _isStart = true;
        _onStart?.Invoke();
    }

    public void Pause()
    {
        if (!_isStart) return;
        _timerIsRunning = false;
        _onPause?.Invoke();
    }

    public void Unpause()
    {
        if (!_isStart) return;
        _timerIsRunning = true;
        _onUnPause?.Invoke();
    }

    public double TimeLeft() => _timeRemaining;

    public void Tick()
    {
        if (!_timerIsRunning) return;
        if (_timeRemaining > 0)
        {
            _timeRemaining -= _time.DeltaTime;
            _onTick?.Invoke(_timeRemaining);
            return;
        }
        _timerIsRunning = false;
        _isStart = false;
        _onFinish?.Invoke();
    }

    /// <summary>Stops the timer and drops its tick, finish and start handlers; pause handlers stay.</summary>
    public void Reset()
    {
        _timerIsRunning = false;
        _onTick = null;
        _onFinish = null;
        _onStart = null;
    }

    /// <summary>Hands the timer back to its owner so it is no longer ticked; without an owner there is nothing to do.</summary>
    public void Dispose() => _onDelete?.Invoke(this);

    public ITimer AddOnTick(Action<double> action) { _onTick += action; return this; }
    public ITimer AddOnFinish(Action action) { _onFinish += action; return this; }
    public ITimer AddOnStart(Action action) { _onStart += action; return this; }
    public ITimer AddOnPause(Action action) { _onPause += action; return this; }
    public ITimer AddOnUnPause(Action action) { _onUnPause += action; return this; }
    public ITimer RemoveOnTick(Action<double> action) { _onTick -= action; return this; }
    public ITimer RemoveOnFinish(Action action) { _onFinish -= action; return this; }
    public ITimer RemoveOnStart(Action action) { _onStart -= action; return this; }
}
