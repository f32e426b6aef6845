/*
 * Turns the mediation's remote variables into two models, one parsed from JSON text and one
 * assembled from separate values. The constructor reads once at once, so both properties are set
 * before anyone can use them, and subscribes for a second read only if the mediation has not yet
 * initialised. That read replaces both model objects, so code that kept an earlier one goes on
 * seeing the old values. Disposing drops a read still pending.
 */
using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;
using R3;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>
/// The main config and the ad settings, read from the mediation's remote variables when it is up: at construction,
/// or again once it reports, when the start-up went on without waiting for it.
/// </summary>
public sealed class RemoteModelsProvider : IRemoteModelsProvider, IDisposable
{
    public const string MainConfigVariable = "mainConfig";

    private readonly PublisherSuite _suite;
    /// <summary>
    /// Stays null when the mediation was already initialised at construction.
    /// </summary>
    private readonly IDisposable? _lateRead;

    public RemoteModelsProvider(SdkSuite sdk, MaxSdkIndependentInitialization adMediation)
    {
        _suite = sdk.Suite;
        Read();
        var initialized = adMediation.IsSdkInitialized;
        // The filter skips the property's current false, and Take(1) ends the subscription after
        // the first true, so at most one late read happens.
        if (!initialized.Value) _lateRead = initialized.Where(v => v).Take(1).Subscribe(_ => Read());
    }

    public RemoteConfigModel MainConfig { get; private set; }
    public AdsRemoteConfigModel AdsConfig { get; private set; }

    [MemberNotNull(nameof(MainConfig), nameof(AdsConfig))]
    private void Read()
    {
        MainConfig = ReadMainConfig(_suite.GetRemoteVariable<string>(MainConfigVariable));
        var interstitialTimer = _suite.GetRemoteVariable<float>("interstitialTimer");
        var rvInterstitialTimer = _suite.GetRemoteVariable<float>("rvInterstitialTimer");
        var interstitialStartTime = _suite.GetRemoteVariable<float>("interstitialStartTime");
        var interstitialStartLevel = _suite.GetRemoteVariable<int>("interstitialStartLevel");
        var interstitialsDisabled = _suite.GetRemoteVariable<bool>("interstitialsDisabled");
        var rewardedAdsDisabled = _suite.GetRemoteVariable<bool>("rewardedAdsDisabled");
        // The remote flags say "disabled" while the model says "enabled", hence the negation:
        // interstitialsDisabled = false gives Enabled = true.
        AdsConfig = new AdsRemoteConfigModel()
            .AddInterstitial(new InterstitialRemoteConfig
            {
                Enabled = !interstitialsDisabled,
                interstitialTimer = interstitialTimer,
                rvInterstitialTimer = rvInterstitialTimer,
                interstitialStartTime = interstitialStartTime,
                interstitialStartLevel = interstitialStartLevel,
            })
            .AddRewarded(new RewardedRemoteConfig { Enabled = !rewardedAdsDisabled });
    }

    public void Dispose() => _lateRead?.Dispose();

    // A broken server value must not take the whole application container down with it.
    private static RemoteConfigModel ReadMainConfig(string text)
    {
        if (string.IsNullOrEmpty(text)) return new RemoteConfigModel();
        try
        {
            // The JSON text null is valid but yields no object, so it falls back to the defaults
            // as empty text does.
            return DataJson.Deserialize<RemoteConfigModel>(text) ?? new RemoteConfigModel();
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote \"{MainConfigVariable}\" is not valid JSON ({e.GetType().Name}); defaults used");
            return new RemoteConfigModel();
        }
    }
}
