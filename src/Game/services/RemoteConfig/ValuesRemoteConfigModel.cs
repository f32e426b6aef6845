/*
 * Carries the flag FirebaseRemoteConfigResolver reads; ToString renders it for the log, for
 * example "GameplayInitialForceLoad: True".
 */
using System.Globalization;

namespace RemoteConfig;

public sealed class ValuesRemoteConfigModel
{
    public bool GameplayInitialForceLoad;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "GameplayInitialForceLoad: {0}", GameplayInitialForceLoad);
}
