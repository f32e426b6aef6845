using RemoteConfig;
using Skerrow.Engine.DI;

namespace Skerrow.Services.Sdk;

/// <summary>
/// Binds the run's outside services (the suite, its settings, the store review) and the start-up tasks whose results later services read: the ad mediation's
/// initialised flag and the remote configuration's model.
/// </summary>
public sealed class SdkSuiteInstaller(SdkSuite suite, MaxSdkIndependentInitialization adMediation,
    FirebaseRemoteConfigResolver remoteConfig) : Installer
{
    public override void InstallBindings()
    {
        Container.BindInstance(suite);
        Container.BindInstance(suite.Settings);
        Container.BindInstance<Quorvex.Networking.ILinkSettings>(suite.Settings);
        Container.BindInstance(adMediation);
        Container.BindInstance(remoteConfig);
        // The store's review flow, which the settings window's rating asks for.
        Container.Bind<Varnix.Review.ReviewRequester>().AsSingle();
    }
}
