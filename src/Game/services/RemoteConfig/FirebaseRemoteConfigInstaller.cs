using Analytics;
using Skerrow.Engine.DI;

namespace RemoteConfig;

public sealed class FirebaseRemoteConfigInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<FirebaseAnalyticsService>().AsSingle();
        // Read at the first request, after the remote-configuration task has finished.
        Container.Bind<IValuesRemoteConfigProvider>().FromMethod(c => new ValuesRemoteConfigProvider(
            c.Resolve<FirebaseRemoteConfigResolver>().Model ?? new ValuesRemoteConfigModel { GameplayInitialForceLoad = true })).AsSingle();
    }
}
