/*
 * Decides which state follows the start-up and controls the overlay that hides the wait. A stored
 * flag picks the action: once it is set the lobby opens directly, before that the first-launch
 * routing sets it and lets the remote configuration choose between level and lobby. The overlay
 * goes away through its provider, whose Destroyed property tells observers. The installer passes
 * the factory and asset system made during start-up to the container, so the fetch service must
 * have created them before the bindings are installed.
 */
using AssetFactories;
using GlobalStateMachine;
using GlobalStateMachine.States;
using R3;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Utils.UI;

namespace Preloader
{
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

        /// <summary>
        /// Any stored value other than 1 counts as a first launch.
        /// </summary>
        public bool IsInitialLoadDone() => host.Preferences.GetInt(_prefKey) == 1;

        public void SetInitialLoadDone() => host.Preferences.SetInt(_prefKey, 1);

        private void LobbyAction() => globalStateMachine.SetState<OnLobbyState>();

        private void FirstLaunchAction()
        {
            // Set before the branch, so the first-launch routing is taken once whichever state is
            // chosen; reading InitialLoadAction without invoking it leaves the flag alone.
            SetInitialLoadDone();
            if (valuesRemoteConfigProvider.Model.GameplayInitialForceLoad)
            {
                // The lobby routes in this class leave the overlay up; only the direct jump into a
                // level removes it here, before the state changes.
                preloaderOverlayViewProvider.DestroyAllowed();
                globalStateMachine.SetState<OnGameplayState>();
            }
            else globalStateMachine.SetState<OnLobbyState>();
        }
    }

    /// <summary>The start-up picture: covers the screen from the first frame until the first screen is ready.</summary>
    public sealed class PreloaderOverlayView : OverlayView
    {
        public const string Tag = "OverlayPreloader";
        private Canvas? _canvas;

        protected override void Awake()
        {
            GameObject.DontDestroyOnLoad(GameObject);
            _canvas = GetComponent<Canvas>();
            base.Awake();
        }

        public override void OnSceneLoaded(Scene scene)
        {
            // The overlay outlives scene changes but the main camera may not, so the canvas is
            // pointed at the current one after each load.
            if (_canvas != null) _canvas.WorldCamera = Host.MainCamera;
        }
    }

    public interface IPreloaderOverlayViewProvider
    {
        ReactiveProperty<bool> Destroyed { get; }
        void DestroyAllowed();
    }

    public sealed class PreloaderOverlayViewProvider(PreloaderOverlayView view) : IPreloaderOverlayViewProvider
    {
        private readonly PreloaderOverlayView _view = view;

        public ReactiveProperty<bool> Destroyed { get; } = new(false);

        /// <summary>Removes the overlay; a second call does nothing.</summary>
        public void DestroyAllowed()
        {
            if (Destroyed.Value) return;
            // The view may already be gone by another path; Destroyed still turns true below, so
            // observers are told either way, after the removal was requested.
            if (_view.IsAlive) GameObject.Destroy(_view.GameObject);
            Destroyed.Value = true;
        }
    }

    /// <summary>Binds the level data factory made by the start-up task, the one factory of the run.</summary>
    public sealed class FetchRequiredServiceInstaller : Installer
    {
        public override void InstallBindings()
        {
            // Searches the scene instead of injecting, because the service lives outside this
            // container; its Awake must have filled LevelsInitialization by now.
            var fetch = GameObject.FindObjectOfType<RemoteFetchService>()
                ?? throw new InvalidOperationException("The start-up scene has no RemoteFetchService.");
            Container.BindInterfacesTo<LevelDataFactory>().FromInstance(fetch.LevelsInitialization.Factory).AsSingle();
            Container.BindInstance(fetch.LevelsInitialization.Assets);
        }
    }
}
