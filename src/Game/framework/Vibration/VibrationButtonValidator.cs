using Skerrow.Engine;

namespace Quorvex.Vibration;

/// <summary>Shows the vibration toggle only on a device that can vibrate.</summary>
public sealed class VibrationButtonValidator : Component
{
    public GameObject? buttonGO;
    private IVibrationService? _vibrationService;

    public void Construct(IVibrationService vibrationService) => _vibrationService = vibrationService;

    protected override void Awake() => buttonGO?.SetActive(_vibrationService?.HasVibrator() == true);
}
