/*
 * Holds the on/off switch that the interstitial settings inherit; false unless set.
 */
namespace RemoteConfig;

public class AdUnitRemoteConfig
{
    public bool Enabled;
}
