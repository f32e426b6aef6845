using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Skerrow.Services.Sdk;

/// <summary>
/// Local ad mediation: same calls as the real one. Initialising reports back on the main thread after a short
/// delay of game time; remote variables come from the settings' server values once initialised. The two advert
/// formats load and show house adverts whose fill and failures the settings decide.
/// </summary>
public sealed class AdMediationSdk(SdkSettings settings, GameHost host)
{
    private string _sdkKey = "";
    private bool _initializing;
    private AdUnitFormat? _interstitials;
    private AdUnitFormat? _rewarded;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public AdUnitFormat Interstitials => _interstitials ??= new AdUnitFormat(AdFormat.Interstitial, settings, host, () => VerboseLogging);
    public AdUnitFormat Rewarded => _rewarded ??= new AdUnitFormat(AdFormat.Rewarded, settings, host, () => VerboseLogging);

    public bool IsInitialized { get; private set; }
    public bool VerboseLogging { get; private set; }
    public string UserId { get; private set; } = "";
    public bool HasSdkKey => _sdkKey.Length > 0;

    public void SetSdkKey(string key) => _sdkKey = key ?? "";
    public void SetUserId(string userId) => UserId = userId ?? "";
    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    /// <summary>Starts initialising; every call ends in one initialised callback on the main thread.</summary>
    public void InitializeSdk()
    {
        if (_initializing) return;
        _initializing = true;
        if (VerboseLogging) Log.Info($"[AdMediation] initialising (key {(HasSdkKey ? "set" : "missing")})");
        ReportAsync().Forget("Ad mediation start");
    }

    private async Task ReportAsync()
    {
        await GameTask.Delay(host, settings.AdInitDelaySeconds);
        _initializing = false;
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(new SdkConfiguration(true));
    }

    /// <summary>The server's value of a remote variable, or empty before initialisation or when it sent none.</summary>
    public string GetRemoteVariable(string name) =>
        IsInitialized && settings.AdRemoteVariables.TryGetValue(name, out var v) ? v ?? "" : "";
}
