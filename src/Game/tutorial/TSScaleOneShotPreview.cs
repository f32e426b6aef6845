/*
 * Counts visits per usageKey in the preferences: Construct compares the stored count, and
 * OnDestroy adds one. It calls Execute directly, so the run condition, running flag and tutorial
 * record stay untouched.
 */
using System.Numerics;
using Skerrow.Engine.Async;
using Skerrow.Input;

namespace Tutorial;

/// <summary>Plays one zoom punch, a few seconds into the chosen lobby visit.</summary>
public sealed class TSScaleOneShotPreview : TutorialStep
{
    public string usageKey = "Lobby";
    public int activateAfterAppearAmount = 1;
    public float activationDelaySeconds = 3f;
    private IManualScaleProvider _manualScaleProvider = null!;

    public string PREFERENCES_KEY => "TSScalePreview-" + usageKey;

    public void Construct(IManualScaleProvider manualScaleProvider)
    {
        _manualScaleProvider = manualScaleProvider;
        // With the default of 1, a stored 0 skips, 1 plays and 2 skips again; an amount of 0 turns
        // the punch off.
        if (Host.Preferences.GetInt(PREFERENCES_KEY) == activateAfterAppearAmount && activateAfterAppearAmount > 0) Execute();
    }

    public override void Execute() => ExecuteAsync().Forget(ID);

    private async Task ExecuteAsync()
    {
        if (await GameTask.Delay(Host, activationDelaySeconds, DestroyToken).SuppressCancellationThrow()) return;
        var punch = _manualScaleProvider.DoScalePunch(Vector3.Zero, 2f, 1f, false, 0.95f);
        // The endless delay finishes only by cancellation, letting the wait end with the object
        // even while the punch is unfinished.
        await Task.WhenAny(punch, Task.Delay(Timeout.Infinite, DestroyToken));
    }

    protected override void OnDestroy()
    {
        Host.Preferences.SetInt(PREFERENCES_KEY, Host.Preferences.GetInt(PREFERENCES_KEY) + 1);
        base.OnDestroy();
    }
}
