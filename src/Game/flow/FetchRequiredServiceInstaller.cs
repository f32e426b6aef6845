using AssetFactories;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Preloader;

/// <summary>Binds the level data factory made by the start-up task, the one factory of the run.</summary>
public sealed class FetchRequiredServiceInstaller : Installer
{
    public override void InstallBindings()
    {
        // Installed while the start-up scene is loaded.
        var fetch = GameObject.FindObjectOfType<RemoteFetchService>(Container.Host)
            ?? throw new InvalidOperationException("The start-up scene has no RemoteFetchService.");
        Container.BindInterfacesTo<LevelDataFactory>().FromInstance(fetch.LevelsInitialization.Factory).AsSingle();
        Container.BindInstance(fetch.LevelsInitialization.Assets);
    }
}
