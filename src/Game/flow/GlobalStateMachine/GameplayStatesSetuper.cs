/*
 * Ties the level states to the scene's lifetime: Initialize builds them and adds them to the state
 * machine, and Dispose takes the same types out again.
 */
using Skerrow.Engine.DI;

namespace GlobalStateMachine;

/// <summary>Registers the three level states for the life of the gameplay scene's container.</summary>
public sealed class GameplayStatesSetuper : IInitializable, IDisposable
{
    private readonly IGlobalStateMachineModifier _globalStateMachineModifier;
    private readonly DiContainer _diContainer;

    public GameplayStatesSetuper(IGlobalStateMachineModifier globalStateMachineModifier, DiContainer diContainer)
    {
        _globalStateMachineModifier = globalStateMachineModifier;
        _diContainer = diContainer;
    }

    /// <summary>
    /// Built by the injected container rather than the application-wide factory, so the states can
    /// receive gameplay-scene services.
    /// </summary>
    public void Initialize()
    {
        _globalStateMachineModifier.AddState(_diContainer.Instantiate<States.Gameplay.LevelStartState>());
        _globalStateMachineModifier.AddState(_diContainer.Instantiate<States.Gameplay.OnLevelFinishState>());
        _globalStateMachineModifier.AddState(_diContainer.Instantiate<States.Gameplay.LevelAbortState>());
    }

    /// <summary>
    /// Removal goes by type, so a state added in Initialize needs its counterpart here, or it stays
    /// registered after its scene is gone.
    /// </summary>
    public void Dispose() =>
        _globalStateMachineModifier.RemoveState<States.Gameplay.LevelStartState>()
            .RemoveState<States.Gameplay.OnLevelFinishState>()
            .RemoveState<States.Gameplay.LevelAbortState>();
}
