namespace Skerrow.Engine;

/// <summary>The device's vibration motor.</summary>
public interface IVibrator
{
    /// <summary>Gets hold of the motor, if there is one.</summary>
    void Initialize();
    bool HasVibrator();
    void Vibrate(long milliseconds);
}
