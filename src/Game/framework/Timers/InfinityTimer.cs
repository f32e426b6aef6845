using Skerrow.Engine;

namespace Quorvex.Utils;

/// <summary>Repeating countdown: when it runs out it starts again from its period. Its owner ticks it.</summary>
public class InfinityTimer
{
    private readonly IGameTime _time;
    private double _timeRemaining;
    private double _period;

    public InfinityTimer(IGameTime time) => _time = time;

    public event Action<double>? OnTick;
    public event Action? OnFinish;

    public void Setup(double period)
    {
        _timeRemaining = period;
        _period = period;
    }

    public void Tick()
    {
        if (_timeRemaining > 0)
        {
            _timeRemaining -= _time.DeltaTime;
            OnTick?.Invoke(_timeRemaining);
            return;
        }
        _timeRemaining = _period;
        OnFinish?.Invoke();
    }
}
