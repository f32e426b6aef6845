/*
 * Registers the services of one level in the scene's container, around two views that the scene
 * builder makes beforehand. InstallBindings binds those views as instances first, then the level
 * services, and ends with two helpers for the item-show tutorial and the invalid-input feedback.
 */
using Animations.ShowAnimation;
using Gameplay.View;
using GlobalStateMachine;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Utils.Effects;

namespace Gameplay;

/// <summary>Binds level play into the gameplay scene's container; the binding order is the start order.</summary>
public sealed class GameplayInstaller : MonoInstaller
{
    /// <summary>
    /// Both views must be assigned before InstallBindings runs, since it binds these very objects;
    /// the scene builder sets them before it adds the installer to the context.
    /// </summary>
    public AnimationView animationView = null!;
    public GameplayUIView gameplayUIView = null!;

    public override void InstallBindings()
    {
        Container.BindInstance(animationView).AsSingle();
        Container.BindInstance(gameplayUIView).AsSingle();
        Container.BindInterfacesAndSelfTo<ShowAnimationService>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelCompleteConditionService>().AsSingle();
        Container.BindInterfacesAndSelfTo<SpritesLibrary>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelLoaderService>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelCompleteService>().AsSingle();
        // Bound as itself only: this presenter implements no interface and links its view in its
        // constructor, so it needs no Initialize call.
        Container.Bind<GameplayUIPresenter>().AsSingle();
        Container.BindInterfacesTo<GameplayStatesSetuper>().AsSingle();
        // The interfaces bring it Initialize and Dispose from the container, while the self
        // binding lets other classes ask for the concrete presenter.
        Container.BindInterfacesAndSelfTo<FindableItemsPresenter>().AsSingle();
        Container.BindInterfacesTo<Tutorial.HintUsageInactionTime>().AsSingle();
        Container.BindInterfacesTo<GameplayParticleService>().AsSingle();
        Container.BindInterfacesTo<VictoryParticlesEffectProvider>().AsSingle();
        BindItemsShowTutorialServices();
        BindInvalidInputService();
    }

    private void BindItemsShowTutorialServices()
    {
        Container.BindInterfacesTo<Tutorial.ItemsShow.MoveSquiggitsService>().AsSingle();
        Container.BindInterfacesTo<Tutorial.ItemsShow.ItemsShowService>().AsSingle();
    }

    private void BindInvalidInputService()
    {
        Container.BindFactory<Transform, InvalidGamefieldInputViewFactory, InvalidGamefieldInputViewFactory.Factory>();
        Container.BindInterfacesTo<InvalidGamefieldInputService>().AsSingle();
        // NonLazy has the observer created even when no other class asks for it.
        Container.BindInterfacesTo<InvalidInputObserver>().AsSingle().NonLazy();
    }
}
