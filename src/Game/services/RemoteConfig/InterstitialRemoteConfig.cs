/*
 * Adds timers and start thresholds to the inherited switch; they are zero until set.
 */
namespace RemoteConfig;

public sealed class InterstitialRemoteConfig : AdUnitRemoteConfig
{
    public float interstitialTimer;
    public float rvInterstitialTimer;
    public float interstitialStartTime;
    public int interstitialStartLevel;
}
