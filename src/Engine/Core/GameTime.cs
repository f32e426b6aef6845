namespace Skerrow.Engine;

public interface IGameTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    float DeltaTime { get; }
    float UnscaledDeltaTime { get; }
    /// <summary>Scaled seconds since start.</summary>
    double Time { get; }
    double UnscaledTime { get; }
    float TimeScale { get; set; }
    long FrameCount { get; }
}

public sealed class GameTime : IGameTime
{
    /// <summary>A long stall (a minimised window, a debugger) must not produce one huge step.</summary>
    public const float MaxDeltaTime = 0.1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    internal void Advance(float rawDelta)
    {
        var dt = Math.Clamp(rawDelta, 0f, MaxDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
