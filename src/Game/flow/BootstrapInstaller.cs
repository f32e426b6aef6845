/*
 * Registers the services that live for the whole application with the dependency container.
 * InstallBindings is the single entry point: it binds the services directly, then calls three
 * helpers for the address factories and the two overlays. Most services are bound by their
 * interfaces as one shared instance, so consumers ask for an interface and not for the class.
 */
using AssetFactories;
using Audio;
using GlobalStateMachine;
using GlobalStateMachine.Factory;
using LevelModel;
using Lobby.Data;
using Preloader;
using Quorvex.Networking;
using Quorvex.Utils.SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Services;
using Skerrow.Services.Sdk;
using Utils.UI;
using Windows.Models;

namespace Installers;

/// <summary>The application-wide bindings of the game flow and the shared game services.</summary>
public sealed class BootstrapInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.BindNetworkService();
        Container.BindInterfacesTo<GameEventsReceiver>().AsSingle();
        Container.BindInterfacesTo<SceneService>().AsSingle();
        Container.BindInterfacesTo<SquiggitSpritesFactory>().AsSingle();
        Container.BindInterfacesTo<GlobalStateMachineService>().AsSingle();
        Container.BindInterfacesTo<GlobalStateFactory>().AsSingle();
        Container.BindInterfacesTo<CurrentLevelService>().AsSingle();
        // NonLazy asks for the instance to be created up front instead of at its first use.
        Container.BindInterfacesTo<Gameplay.RoomOpenService>().AsSingle().NonLazy();
        Container.BindInterfacesTo<InitialLoadActionProvider>().AsSingle().NonLazy();
        Container.BindInterfacesTo<AssetSpriteProvider>().AsSingle().NonLazy();
        // The product is itself a factory class, made from a string through its nested
        // PlaceholderFactory.
        Container.BindFactory<string, WindowFinishModelFactory, WindowFinishModelFactory.PlaceholderFactory>();
        Container.BindInterfacesTo<EarnedStickersCheck>().AsSingle().NonLazy();
        Container.BindInterfacesTo<ButtonSoundSetupService>().AsSingle();
        Container.BindInterfacesTo<Particles.ParticleService>().AsSingle();
        BindFactories();
        BindPreloaderOverlayView();
        BindLoaderOverlayView();
    }

    private void BindFactories()
    {
        // The string and ViewType are the arguments passed at creation; the last type is the
        // factory that consumers request.
        Container.BindFactory<string, ViewType, RoomAddress, RoomAddress.Factory>().NonLazy();
        Container.BindFactory<string, ViewType, CollectableAddress, CollectableAddress.Factory>().NonLazy();
    }

    /// <summary>
    /// The lambda runs when the provider is resolved, not while bindings are being registered, so
    /// the tagged overlay object must exist by then. A missing object and a missing view component
    /// give separate errors, and the provider never receives a null view.
    /// </summary>
    private void BindPreloaderOverlayView() =>
        Container.Bind<IPreloaderOverlayViewProvider>().FromMethod(_ =>
        {
            Log.Info("bind preloader overlay view");
            var overlay = GameObject.FindWithTag(Container.Host, PreloaderOverlayView.Tag)
                ?? throw new InvalidOperationException($"No object is tagged {PreloaderOverlayView.Tag}.");
            return new PreloaderOverlayViewProvider(overlay.GetComponent<PreloaderOverlayView>()
                ?? throw new InvalidOperationException($"The object tagged {PreloaderOverlayView.Tag} has no preloader view."));
        }).AsSingle().NonLazy();

    private void BindLoaderOverlayView()
    {
        // The handler and the presenter are separate single instances, each reached through its
        // interfaces.
        Container.BindInterfacesTo<LoadingOverlayHandlerBehaviour>().AsSingle().NonLazy();
        Container.BindInterfacesTo<LoadingOverlayPresenter>().AsSingle().NonLazy();
    }
}
