using GlobalStateMachine;
using GlobalStateMachine.States;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Utils.UI;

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
    GameHost host,
    ILoadingOverlayProvider loadingOverlay,
    ILoadingOverlayHandlerProvider loadingOverlayHandler) : IInitialLoadActionProvider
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
            // Nothing else covers this change of screen: the curtains take over from the preloader at once and open
            // when the level's screen allows it, as they do from the lobby.
            loadingOverlay.DoWithLoadingClosedAtOnceAsync(() =>
            {
                preloaderOverlayViewProvider.DestroyAllowed();
                globalStateMachine.SetState<OnGameplayState>();
            }, loadingOverlayHandler).Forget("First level behind the curtains");
        }
        else globalStateMachine.SetState<OnLobbyState>();
    }
}
