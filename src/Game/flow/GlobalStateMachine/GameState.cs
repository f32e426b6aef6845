/*
 * Holds the state machine handed over through Construct, so that a derived state can switch to
 * another state by itself.
 */
using Quorvex.Utils.FSM;

namespace GlobalStateMachine.States;

/// <summary>Base of states that change the state themselves.</summary>
public abstract class GameState : IState
{
    /// <summary>
    /// Null until Construct has run, so a derived constructor must not use it.
    /// </summary>
    public IGlobalStateMachine GlobalStateMachine { get; private set; } = null!;

    public void Construct(IGlobalStateMachine globalStateMachine) => GlobalStateMachine = globalStateMachine;

    public abstract void OnEnter();
    public abstract void OnExit();
}
