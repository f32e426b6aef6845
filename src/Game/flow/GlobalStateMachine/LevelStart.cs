using Skerrow.Engine;

namespace GlobalStateMachine.States.Gameplay;

/// <summary>Enters the level-start state once the gameplay scene's objects start.</summary>
public sealed class LevelStart : Component
{
    private IGlobalStateMachine? _globalStateMachine;

    public void Construct(IGlobalStateMachine globalStateMachine) => _globalStateMachine = globalStateMachine;

    protected override void Start() => _globalStateMachine?.SetState<LevelStartState>();
}
