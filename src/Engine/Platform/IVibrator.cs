namespace Skerrow.Engine;

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    /// <summary>Gets hold of the motor, if there is one.</summary>
    void Initialize();
    bool HasVibrator();
    void Vibrate(long milliseconds);
}

/// <summary>Desktop machines have no vibration motor.</summary>
public sealed class NoVibrator : IVibrator
{
    public void Initialize() { }
    public bool HasVibrator() => false;
    public void Vibrate(long milliseconds) { }
}
