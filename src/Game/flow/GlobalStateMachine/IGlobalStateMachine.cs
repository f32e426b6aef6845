using Quorvex.Utils.FSM;
using R3;

namespace GlobalStateMachine;

/// <summary>Switching and observing the game-flow state.</summary>
public interface IGlobalStateMachine
{
    void SetState<T>() where T : IState;
    Observable<IState> OnStateChange { get; }
    IState? CurrentState { get; }
}
