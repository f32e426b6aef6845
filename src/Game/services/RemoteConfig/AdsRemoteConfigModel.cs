/*
 * Groups the interstitial and rewarded settings in one object that is filled by chained calls and
 * prints as indented JSON.
 */
using Newtonsoft.Json;

namespace RemoteConfig;

public sealed class AdsRemoteConfigModel
{
    public InterstitialRemoteConfig Interstitial = new();
    public RewardedRemoteConfig Rewarded = new();

    /// <summary>
    /// Replaces the settings and returns this same instance, not a copy.
    /// </summary>
    public AdsRemoteConfigModel AddInterstitial(InterstitialRemoteConfig interstitial)
    {
        Interstitial = interstitial;
        return this;
    }

    public AdsRemoteConfigModel AddRewarded(RewardedRemoteConfig rewarded)
    {
        Rewarded = rewarded;
        return this;
    }

    /// <summary>
    /// Interstitials are off and their thresholds are at the type's maximum too, so turning on
    /// Enabled alone leaves those in place. Rewarded adverts are on.
    /// </summary>
    public static AdsRemoteConfigModel CreateDefault() => new AdsRemoteConfigModel()
        .AddInterstitial(new InterstitialRemoteConfig
        {
            Enabled = false,
            interstitialTimer = float.MaxValue,
            rvInterstitialTimer = float.MaxValue,
            interstitialStartTime = float.MaxValue,
            interstitialStartLevel = int.MaxValue,
        })
        .AddRewarded(new RewardedRemoteConfig { Enabled = true });

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
}
