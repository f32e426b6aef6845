using GlobalStateMachine.States;
using Skerrow.Engine;

namespace GlobalStateMachine;

/// <summary>Debug aid for a test scene's buttons: jumps straight to the lobby or a level. No game scene holds it.</summary>
public sealed class StateMachineMediator : Component
{
    private IGlobalStateMachine _globalStateMachineService = null!;

    public void Construct(IGlobalStateMachine globalStateMachineService) => _globalStateMachineService = globalStateMachineService;

    public void Lobby() => _globalStateMachineService.SetState<OnLobbyState>();

    public void Gameplay() => _globalStateMachineService.SetState<OnGameplayState>();
}
