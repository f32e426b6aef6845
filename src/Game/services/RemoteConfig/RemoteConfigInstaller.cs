/*
 * Logs the built-in RemoteConfigModel defaults, then binds RemoteModelsProvider as a single
 * instance under its interfaces.
 */
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace RemoteConfig;

public sealed class RemoteConfigInstaller : Installer
{
    public override void InstallBindings()
    {
        // The model is freshly constructed, so this prints the code's defaults and not fetched
        // values.
        Log.Info(new RemoteConfigModel().ToString());
        Container.BindInterfacesTo<RemoteModelsProvider>().AsSingle();
    }
}
