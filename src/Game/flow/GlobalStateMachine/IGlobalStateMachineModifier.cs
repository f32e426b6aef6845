/*
 * Adds states by instance and removes them by type; both calls return a modifier so they can be
 * chained.
 */
using Quorvex.Utils.FSM;

namespace GlobalStateMachine;

/// <summary>Registering and removing game-flow states.</summary>
public interface IGlobalStateMachineModifier
{
    IGlobalStateMachineModifier AddState<T>(T state) where T : IState;
    IGlobalStateMachineModifier RemoveState<T>() where T : IState;
}
