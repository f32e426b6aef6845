using GlobalStateMachine;
using GlobalStateMachine.States;
using RemoteConfig;
using Skerrow.Engine;

namespace Preloader;

public interface IInitialLoadActionProvider
{
    /// <summary>Chosen when read: the lobby, or the first-launch routing.</summary>
    Action? InitialLoadAction { get; }
}

public sealed class InitialLoadActionProvider(
    IValuesRemoteConfigProvider valuesRemoteConfigProvider,
    IPreloaderOverlayViewProvider preloaderOverlayViewProvider,
    IGlobalStateMachine globalStateMachine,
    GameHost host) : IInitialLoadActionProvider
{
    private const string _prefKey = "InitialLoadDone";

    public Action InitialLoadAction => IsInitialLoadDone() ? LobbyAction : FirstLaunchAction;

    public bool IsInitialLoadDone() => host.Preferences.GetInt(_prefKey) == 1;

    public void SetInitialLoadDone() => host.Preferences.SetInt(_prefKey, 1);

    private void LobbyAction() => globalStateMachine.SetState<OnLobbyState>();

    private void FirstLaunchAction()
    {
        SetInitialLoadDone();
        if (valuesRemoteConfigProvider.Model.GameplayInitialForceLoad)
        {
            preloaderOverlayViewProvider.DestroyAllowed();
            globalStateMachine.SetState<OnGameplayState>();
        }
        else globalStateMachine.SetState<OnLobbyState>();
    }
}
