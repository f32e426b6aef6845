namespace Skerrow.Engine;

/// <summary>Desktop machines have no vibration motor.</summary>
public sealed class NoVibrator : IVibrator
{
    public void Initialize() { }
    public bool HasVibrator() => false;
    public void Vibrate(long milliseconds) { }
}
