/*
 * Registers the analytics, remote-configuration and attribution services with the container
 * through four separate installers. The bindings are single instances, so state such as the
 * analytics values is shared by whoever resolves them from that container.
 */
using Analytics;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace RemoteConfig;

public sealed class FirebaseRemoteConfigInstaller : Installer
{
    public override void InstallBindings()
    {
        // Bound to its own type for callers that send events and to its interfaces, so the
        // container can initialise it and FirebaseInitializer can receive it in its list.
        Container.BindInterfacesAndSelfTo<FirebaseAnalyticsService>().AsSingle();
        // Read at the first request, after the remote-configuration task has finished.
        Container.Bind<IValuesRemoteConfigProvider>().FromMethod(_ => new ValuesRemoteConfigProvider(
            FirebaseRemoteConfigResolver.Model ?? new ValuesRemoteConfigModel { GameplayInitialForceLoad = true })).AsSingle();
    }
}

/// <summary>The analytics readiness hook, in a context that also sees the analytics services.</summary>
public sealed class FireInstaller : Installer
{
    public override void InstallBindings() => Container.BindInterfacesTo<FirebaseInitializer>().AsSingle();
}

public sealed class RemoteConfigInstaller : Installer
{
    public override void InstallBindings()
    {
        // Logs a newly made model, so the line shows the built-in values and not fetched ones.
        Log.Info(new RemoteConfigModel().ToString());
        Container.BindInterfacesTo<RemoteModelsProvider>().AsSingle();
    }
}

public sealed class OstrelStudioServicesInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdjustInitializer>().AsSingle();
        Container.BindInterfacesTo<ByteBrewInitilaizer>().AsSingle();
    }
}
