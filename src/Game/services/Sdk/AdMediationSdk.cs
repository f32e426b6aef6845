using System.Globalization;
using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Skerrow.Services.Sdk;

/// <summary>What the mediation hands its initialised listeners; the game ignores it.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized);

/// <summary>
/// Local ad mediation: same calls as the real one. Initialising reports back on the main thread after a short
/// delay of game time; remote variables come from the settings' server values once initialised. The two advert
/// formats load and show house adverts whose fill and failures the settings decide.
/// </summary>
public sealed class AdMediationSdk(SdkSettings settings)
{
    private string _sdkKey = "";
    private bool _initializing;
    private AdUnitFormat? _interstitials;
    private AdUnitFormat? _rewarded;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public AdUnitFormat Interstitials => _interstitials ??= new AdUnitFormat(AdFormat.Interstitial, settings, () => VerboseLogging);
    public AdUnitFormat Rewarded => _rewarded ??= new AdUnitFormat(AdFormat.Rewarded, settings, () => VerboseLogging);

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
        await GameTask.Delay(settings.AdInitDelaySeconds);
        _initializing = false;
        IsInitialized = true;
        OnSdkInitializedEvent?.Invoke(new SdkConfiguration(true));
    }

    /// <summary>The server's value of a remote variable, or empty before initialisation or when it sent none.</summary>
    public string GetRemoteVariable(string name) =>
        IsInitialized && settings.AdRemoteVariables.TryGetValue(name, out var v) ? v ?? "" : "";
}

/// <summary>The publisher suite's helpers: remote-variable reader with the suite defaults, and its debug overlay.</summary>
public sealed class PublisherSuite(AdMediationSdk ads, SdkSettings settings)
{
    public bool DebugOverlayVisible { get; private set; } = true;

    public void HideDebugOverlay() => DebugOverlayVisible = false;

    /// <summary>The mediation's value when it is initialised and non-empty, else the suite default, else zero/false/empty.</summary>
    public T GetRemoteVariable<T>(string name)
    {
        var remote = ads.GetRemoteVariable(name);
        if (remote.Length > 0 && TryConvert<T>(remote, out var value)) return value!;
        if (settings.SuiteRemoteDefaults.TryGetValue(name, out var fallback) && fallback is { Length: > 0 } &&
            TryConvert(fallback, out value)) return value!;
        return typeof(T) == typeof(string) ? (T)(object)"" : default(T)!;
    }

    private static bool TryConvert<T>(string text, out T value)
    {
        object? result = null;
        var t = typeof(T);
        if (t == typeof(string)) result = text;
        else if (t == typeof(bool) && bool.TryParse(text, out var b)) result = b;
        else if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) result = i;
        else if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) result = f;
        else if (t == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) result = d;
        value = result is T ok ? ok : default!;
        if (result == null) Log.Warning($"Remote variable value \"{text}\" is not a {t.Name}");
        return result != null;
    }
}
