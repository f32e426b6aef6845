/*
 * Holds the key shared by the default value and the resolver's flag lookup, which must match.
 */
namespace RemoteConfig;

public static class RemoteConfigParams
{
    public const string GamePlayInitialForceLoad = "Skerrow_GamePlayInitialForceLoad";
}
