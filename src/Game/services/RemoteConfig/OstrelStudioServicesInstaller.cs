/*
 * Registers the attribution and second analytics starters by interface, so the container runs
 * their Initialize at start-up.
 */
using Skerrow.Engine.DI;

namespace RemoteConfig;

public sealed class OstrelStudioServicesInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<AdjustInitializer>().AsSingle();
        Container.BindInterfacesTo<ByteBrewInitilaizer>().AsSingle();
    }
}
