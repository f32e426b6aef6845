/*
 * Fires the idle trigger on entry; exit has nothing to undo because entry starts no subscription.
 */
using Quorvex.Utils.FSM;

namespace Lobby.CharacterAgent.StateMachine.States;

public sealed class IdleState(CharacterAgentView characterAgentView) : IState
{
    public static readonly string Idle = CharacterAgentFactory.IdleState;

    public void OnEnter() => characterAgentView.Animator.SetTrigger(Idle);
    public void OnExit() { }
}
