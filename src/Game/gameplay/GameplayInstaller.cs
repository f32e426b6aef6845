using Gameplay.View;
using GlobalStateMachine;
using Skerrow.Engine.DI;
using Utils.Effects;

namespace Gameplay;

/// <summary>Binds level play into the gameplay scene's container; the binding order is the start order.</summary>
public sealed class GameplayInstaller : MonoInstaller
{
    public GameplayUIView gameplayUIView = null!;

    // The show-up animation view, the particles, the items-show nudges and the invalid-tap feedback take their
    // places in this order once they exist.
    public override void InstallBindings()
    {
        Container.BindInstance(gameplayUIView).AsSingle();
        Container.BindInterfacesAndSelfTo<ShowAnimationService>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelCompleteConditionService>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelLoaderService>().AsSingle();
        Container.BindInterfacesAndSelfTo<LevelCompleteService>().AsSingle();
        Container.Bind<GameplayUIPresenter>().AsSingle();
        Container.BindInterfacesTo<GameplayStatesSetuper>().AsSingle();
        Container.BindInterfacesAndSelfTo<FindableItemsPresenter>().AsSingle();
        Container.BindInterfacesTo<Tutorial.HintUsageInactionTime>().AsSingle();
        Container.BindInterfacesTo<VictoryParticlesEffectProvider>().AsSingle();
    }
}
