using Quorvex.Utils.FSM;

namespace Lobby.CharacterAgent.StateMachine.States;

/// <summary>Plays the idle clip, whose cycle blinks; a state of its own so the random switch always changes.</summary>
public sealed class BlinkingState(CharacterAgentView characterAgentView) : IState
{
    public static readonly string Idle = CharacterAgentFactory.IdleState;

    public void OnEnter() => characterAgentView.Animator.SetTrigger(Idle);
    public void OnExit() { }
}
