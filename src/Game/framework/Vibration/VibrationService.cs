/*
 * Passes vibration requests to the device's motor if one was found and the user's toggle is on.
 * Initialize must run first: until then Vibrate only logs and HasVibrator returns false.
 */
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.Model;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Quorvex.Vibration;

public interface IVibrationService
{
    void Vibrate(int milliseconds);
    bool HasVibrator();
}

/// <summary>Vibrates when the device has a motor and the Vibration toggle is on.</summary>
public sealed class VibrationService : IVibrationService, IInitializable
{
    private bool _isInitialize;
    private readonly IToggleModelFactory _toggleModelFactory;
    private readonly IVibrator _vibrator;

    /// <param name="vibrator">The device's motor; none on a desktop.</param>
    public VibrationService(IToggleModelFactory toggleModelFactory, IVibrator? vibrator = null)
    {
        _toggleModelFactory = toggleModelFactory;
        // With no motor given, NoVibrator takes its place, so the calls below need no null check.
        _vibrator = vibrator ?? new NoVibrator();
    }

    public ToggleModel? ToggleModel { get; private set; }

    public void Initialize()
    {
        ToggleModel = _toggleModelFactory.Create(VolumeEnum.Vibration);
        _vibrator.Initialize();
        if (_vibrator.HasVibrator()) _isInitialize = true;
    }

    public void Vibrate(int milliseconds)
    {
        Log.Info($"Vibrate {milliseconds}");
        // The toggle is read on every call, so switching it takes effect with the next vibration.
        if (_isInitialize && ToggleModel is { State.Value: true }) _vibrator.Vibrate(milliseconds);
    }

    /// <summary>
    /// False before Initialize, so a VibrationButtonValidator that wakes earlier hides its button.
    /// </summary>
    public bool HasVibrator() => _isInitialize && _vibrator.HasVibrator();
}
