/*
 * Loads the lobby scene on entry and then publishes the lobby event through the message publisher,
 * with the state object itself as the event; leaving does nothing.
 */
using Skerrow.Engine.Reactive;
using Quorvex.Utils.EventBus;
using Quorvex.Utils.FSM;
using Quorvex.Utils.SceneManagement;
using SceneManagement;

namespace GlobalStateMachine.States;

public sealed class OnLobbyState(ISceneService sceneService, IMessagePublisher messages) : IState, IOnLobbyStateSetEvent
{
    private readonly ISceneService _sceneService = sceneService;

    public void OnEnter()
    {
        _sceneService.LoadScene(Scenes.Lobby);
        this.SendEvent<IOnLobbyStateSetEvent>(messages);
    }

    public void OnExit() { }
}
