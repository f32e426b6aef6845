using AssetFactories;
using Skerrow.Engine.DI;

namespace Preloader;

/// <summary>Binds the level data factory made by the start-up task, the one factory of the run.</summary>
/// <param name="fetch">The start-up scene's task runner, handed over where the scene is built.</param>
public sealed class FetchRequiredServiceInstaller(RemoteFetchService fetch) : Installer
{
    public override void InstallBindings()
    {
        Container.BindInterfacesTo<LevelDataFactory>().FromInstance(fetch.LevelsInitialization.Factory).AsSingle();
        Container.BindInstance(fetch.LevelsInitialization.Assets);
    }
}
