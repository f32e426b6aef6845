using GlobalStateMachine.Factory;
using GlobalStateMachine.States;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Engine.DI;

namespace GlobalStateMachine;

/// <summary>The one application-wide game-flow machine; the lobby and gameplay states live for the whole run.</summary>
public sealed class GlobalStateMachineService(IGlobalStateFactory globalStateFactory)
    : IGlobalStateMachine, IGlobalStateMachineModifier, IInitializable
{
    private readonly IGlobalStateFactory _globalStateFactory = globalStateFactory;
    private readonly StateMachine _stateMachine = new();

    public Observable<IState> OnStateChange => _stateMachine.OnStateChange;
    public IState? CurrentState => _stateMachine.CurrentState;

    // The machine exists from construction so observers that subscribe early see every change.
    public void Initialize()
    {
        AddState(_globalStateFactory.Create<OnLobbyState>());
        AddState(_globalStateFactory.Create<OnGameplayState>());
    }

    public void SetState<T>() where T : IState => _stateMachine.SetState<T>(false);

    public IGlobalStateMachineModifier AddState<T>(T state) where T : IState
    {
        _stateMachine.AddState(state);
        return this;
    }

    public IGlobalStateMachineModifier RemoveState<T>() where T : IState
    {
        _stateMachine.RemoveState<T>();
        return this;
    }
}
