using RemoteConfig;
using Skerrow.Engine.DI;

namespace Skerrow.Services.Sdk;

/// <summary>
/// Binds the run's outside services and the start-up tasks whose results later services read: the ad mediation's
/// initialised flag and the remote configuration's model.
/// </summary>
public sealed class SdkSuiteInstaller(SdkSuite suite, MaxSdkIndependentInitialization adMediation,
    FirebaseRemoteConfigResolver remoteConfig) : Installer
{
    public override void InstallBindings()
    {
        Container.BindInstance(suite);
        Container.BindInstance(suite.Settings);
        Container.BindInstance(adMediation);
        Container.BindInstance(remoteConfig);
    }
}
