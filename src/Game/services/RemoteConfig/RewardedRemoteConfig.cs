/*
 * Settings for rewarded adverts, consisting solely of the Enabled switch inherited from
 * AdUnitRemoteConfig.
 */
namespace RemoteConfig;

public sealed class RewardedRemoteConfig : AdUnitRemoteConfig;
