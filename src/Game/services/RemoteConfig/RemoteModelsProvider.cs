using Newtonsoft.Json;
using Skerrow.Engine;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>The main config and the ad settings, read once from the mediation's remote variables.</summary>
public sealed class RemoteModelsProvider : IRemoteModelsProvider
{
    public const string MainConfigVariable = "mainConfig";

    public RemoteModelsProvider(PublisherSuite? suite = null)
    {
        suite ??= SdkSuite.Current.Suite;
        MainConfig = ReadMainConfig(suite.GetRemoteVariable<string>(MainConfigVariable));
        var interstitialTimer = suite.GetRemoteVariable<float>("interstitialTimer");
        var rvInterstitialTimer = suite.GetRemoteVariable<float>("rvInterstitialTimer");
        var interstitialStartTime = suite.GetRemoteVariable<float>("interstitialStartTime");
        var interstitialStartLevel = suite.GetRemoteVariable<int>("interstitialStartLevel");
        var interstitialsDisabled = suite.GetRemoteVariable<bool>("interstitialsDisabled");
        var rewardedAdsDisabled = suite.GetRemoteVariable<bool>("rewardedAdsDisabled");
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

    public RemoteConfigModel MainConfig { get; }
    public AdsRemoteConfigModel AdsConfig { get; }

    // A broken server value must not take the whole application container down with it.
    private static RemoteConfigModel ReadMainConfig(string text)
    {
        if (string.IsNullOrEmpty(text)) return new RemoteConfigModel();
        try
        {
            return JsonConvert.DeserializeObject<RemoteConfigModel>(text) ?? new RemoteConfigModel();
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote \"{MainConfigVariable}\" is not valid JSON ({e.GetType().Name}); defaults used");
            return new RemoteConfigModel();
        }
    }
}
