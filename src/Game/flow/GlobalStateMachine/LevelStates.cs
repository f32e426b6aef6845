/*
 * Carries a level through the gameplay scene. GameplayStatesSetuper puts the level states into the
 * application-wide machine and removes them with the scene's container, and LevelStart then
 * triggers the first of them. From there play ends in one of two ways: OnLevelFinishState records
 * the result and opens the finish window, while LevelAbortState goes straight to the lobby. Both
 * ways release the loaded level and its sprites, the first on exit and the second on entry.
 */
using AssetFactories;
using Animations.ShowAnimation;
using Analytics;
using Gameplay;
using Gameplay.Core;
using Gameplay.View;
using Quorvex.UiManager.TouchLocker;
using Quorvex.UiManager.UIWindows;
using Quorvex.Utils.EventBus;
using Quorvex.Utils.FSM;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;
using Utils.Effects;
using Utils.Effects.Views;
using System.Numerics;
using Windows;
using Windows.Models;

namespace GlobalStateMachine
{
    /// <summary>Registers the three level states for the life of the gameplay scene's container.</summary>
    public sealed class GameplayStatesSetuper : IInitializable, IDisposable
    {
        private readonly IGlobalStateMachineModifier _globalStateMachineModifier;
        private readonly DiContainer _diContainer;

        public GameplayStatesSetuper(IGlobalStateMachineModifier globalStateMachineModifier, DiContainer diContainer)
        {
            _globalStateMachineModifier = globalStateMachineModifier;
            _diContainer = diContainer;
        }

        /// <summary>
        /// Has to run before LevelStart asks for LevelStartState, because the machine can only
        /// enter a state it has been given. The states come from this container so that they can
        /// receive the scene's own services.
        /// </summary>
        public void Initialize()
        {
            _globalStateMachineModifier.AddState(_diContainer.Instantiate<States.Gameplay.LevelStartState>());
            _globalStateMachineModifier.AddState(_diContainer.Instantiate<States.Gameplay.OnLevelFinishState>());
            _globalStateMachineModifier.AddState(_diContainer.Instantiate<States.Gameplay.LevelAbortState>());
        }

        /// <summary>
        /// Mirrors Initialize type by type. The machine outlives the scene, so a state left out
        /// here would stay in it together with the scene services it holds.
        /// </summary>
        public void Dispose() =>
            _globalStateMachineModifier.RemoveState<States.Gameplay.LevelStartState>()
                .RemoveState<States.Gameplay.OnLevelFinishState>()
                .RemoveState<States.Gameplay.LevelAbortState>();
    }
}

namespace GlobalStateMachine.States.Gameplay
{
    /// <summary>Enters the level-start state once the gameplay scene's objects start.</summary>
    public sealed class LevelStart : Component
    {
        /// <summary>
        /// Stays null when Construct was not called; Start then does nothing.
        /// </summary>
        private IGlobalStateMachine? _globalStateMachine;

        public void Construct(IGlobalStateMachine globalStateMachine) => _globalStateMachine = globalStateMachine;

        /// <summary>
        /// Waits for Start rather than switching in Construct, so that the switch does not happen
        /// while dependencies are still being handed out.
        /// </summary>
        protected override void Start() => _globalStateMachine?.SetState<LevelStartState>();
    }

    /// <summary>Builds the item views, reports the level start and shows the items.</summary>
    public sealed class LevelStartState : IState
    {
        private readonly ILevelLoader _levelLoader;
        private readonly GameplayUIPresenter _gameplayUIPresenter;
        private readonly IShowAnimationService _showAnimationService;
        private readonly FirebaseAnalyticsService _firebaseAnalyticsService;

        public LevelStartState(ILevelLoader levelLoader, GameplayUIPresenter gameplayUIPresenter, IShowAnimationService showAnimationService,
            FirebaseAnalyticsService firebaseAnalyticsService)
        {
            _levelLoader = levelLoader;
            _gameplayUIPresenter = gameplayUIPresenter;
            _showAnimationService = showAnimationService;
            _firebaseAnalyticsService = firebaseAnalyticsService;
        }

        public void OnEnter()
        {
            // Creates the views first, since the animation started below is what shows them.
            _levelLoader.CreateView(_gameplayUIPresenter.View.parent);
            _firebaseAnalyticsService.SendEvent_LEVEL_START(_levelLoader.LevelName);
            // Runs on without being awaited, so the state counts as entered before the items have
            // finished appearing.
            _showAnimationService.StartAnim().Forget("Show-up");
        }

        public void OnExit() { }
    }

    /// <summary>Records the completed level, celebrates for 2.5 s with input locked, then opens the finish window.</summary>
    public sealed class OnLevelFinishState : IState, IOnLevelCompleteEvent
    {
        /// <summary>
        /// Length in seconds of the pause between recording the level and opening the finish
        /// window; input stays locked for this long.
        /// </summary>
        public const float CelebrationSeconds = 2.5f;

        private readonly ILevelDataProvider _levelDataProvider;
        private readonly ISquiggitSpritesProvider _squiggitSpritesProvider;
        private readonly IWindowsService _windowsService;
        private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levelsDataProvider;
        private readonly IUserDataProvider<FindableItemsModel> _unfinished;
        private readonly IUserDataProvider<CollectableModel> _stickers;
        private readonly WindowFinishModelFactory.PlaceholderFactory _finishModelWindowFactory;
        private readonly ITouchLocker _touchLocker;
        private readonly FirebaseAnalyticsService _firebaseAnalyticsService;
        private readonly IParticlesSystemEffectProvider<VictoryEffectView> _victoryEffectProvider;

        public OnLevelFinishState(ILevelDataProvider levelDataProvider, ISquiggitSpritesProvider squiggitSpritesProvider,
            IWindowsService windowsService, IUserDataProvider<Skerrow.Data.LevelModel> levelsDataProvider, IUserDataProvider<FindableItemsModel> unfinished,
            IUserDataProvider<CollectableModel> stickers, WindowFinishModelFactory.PlaceholderFactory finishModelWindowFactory, ITouchLocker touchLocker, FirebaseAnalyticsService firebaseAnalyticsService,
            IParticlesSystemEffectProvider<VictoryEffectView> victoryEffectProvider)
        {
            _levelDataProvider = levelDataProvider;
            _squiggitSpritesProvider = squiggitSpritesProvider;
            _windowsService = windowsService;
            _levelsDataProvider = levelsDataProvider;
            _unfinished = unfinished;
            _stickers = stickers;
            _finishModelWindowFactory = finishModelWindowFactory;
            _touchLocker = touchLocker;
            _firebaseAnalyticsService = firebaseAnalyticsService;
            _victoryEffectProvider = victoryEffectProvider;
        }

        /// <summary>
        /// FinishAsync runs synchronously up to its first await, so the level is recorded and the
        /// effects are created before OnEnter returns; only the unlocking and the window come
        /// later. An exception inside it lands in the task given to Forget and is not thrown from
        /// here.
        /// </summary>
        public void OnEnter()
        {
            _touchLocker.Lock();
            FinishAsync().Forget("Level finish");
        }

        private async Task FinishAsync()
        {
            // Read once, before the wait, so the later steps do not depend on the level data still
            // being loaded.
            var levelID = _levelDataProvider.GetCurrentLevel().name;
            // One step: the completion record and the end of the stored level in progress, so no quit loses the level.
            _levelsDataProvider.CompleteCurrentLevel(levelID);
            // Without this the finished level would remain stored as unfinished, and
            // CurrentLevelService could offer it again as a replay to resume.
            _unfinished.ClearModel();
            CreateVictoryEffectGroup();
            // Built with the level already recorded, so the fresh record is the one it leaves out.
            var model = _finishModelWindowFactory.Create(levelID).Model;
            // Saved together with the completion: a quit during the celebration must not lose the sticker.
            if (model.HasCollectable && model.IsCollectableComplete) _stickers.AddCollectable(model.CollectableID);
            Log.Info("Current completed level is " + levelID);
            // Sent after the records are written, so a listener that reads the stored data finds
            // this level completed.
            this.SendEvent<IOnLevelCompleteEvent>();
            _firebaseAnalyticsService.SendEvent_LEVEL_COMPLETED(levelID);
            await GameTask.Delay(CelebrationSeconds);
            // Returns the lock taken in OnEnter, and does so before the window opens so that its
            // buttons can be pressed.
            _touchLocker.Unlock();
            // Uses the model built before the wait, so the window shows the state as it was at
            // completion, whatever has been stored since.
            _windowsService.OpenInCurrentLayer<WindowFinish, WindowFinishModel>(model, false, true);
        }

        /// <summary>
        /// Places one effect at the origin, one above and one below it. The outer two keep a fixed
        /// height and draw x at random between -2.5 and 2.5: a draw of 1.2 puts the upper one at
        /// (1.2, 2.5, 0).
        /// </summary>
        public void CreateVictoryEffectGroup()
        {
            CreateVictoryEffect(Vector3.Zero);
            CreateVictoryEffect(new Vector3(GameRandom.Range(-2.5f, 2.5f), 2.5f, 0));
            CreateVictoryEffect(new Vector3(GameRandom.Range(-2.5f, 2.5f), -2.5f, 0));
        }

        /// <summary>
        /// Takes an effect from the provider and moves it into place; nothing here hands it back,
        /// so its end is left to the effect and its provider.
        /// </summary>
        public VictoryEffectView CreateVictoryEffect(Vector3 position)
        {
            var effect = _victoryEffectProvider.GetEntity();
            effect.Transform.Position = position;
            return effect;
        }

        /// <summary>
        /// Builds a new list in the order of the records. Null and repeated IDs are kept, so the
        /// count equals the number of records.
        /// </summary>
        public List<string?> GetCompletedLevelIDs() => _levelsDataProvider.Data.Select(l => l.ID).ToList();

        /// <summary>
        /// The release waits until the machine leaves this state, so the level and its sprites stay
        /// held during the celebration and behind the finish window.
        /// </summary>
        public void OnExit()
        {
            _levelDataProvider.ReleaseLevel();
            _squiggitSpritesProvider.ReleaseSprites();
        }
    }

    /// <summary>Leaves the level for the lobby; the level in progress stays stored.</summary>
    public sealed class LevelAbortState : GameState
    {
        private readonly ILevelDataProvider _levelDataProvider;
        private readonly ISquiggitSpritesProvider _squiggitSpritesProvider;

        public LevelAbortState(ILevelDataProvider levelDataProvider, ISquiggitSpritesProvider squiggitSpritesProvider)
        {
            _levelDataProvider = levelDataProvider;
            _squiggitSpritesProvider = squiggitSpritesProvider;
        }

        /// <summary>
        /// Releases first and switches last, so the lobby state does not start with this level's
        /// data still held. The stored progress is not touched, which lets a replay with finds be
        /// resumed.
        /// </summary>
        public override void OnEnter()
        {
            _levelDataProvider.ReleaseLevel();
            _squiggitSpritesProvider.ReleaseSprites();
            GlobalStateMachine.SetState<OnLobbyState>();
        }

        /// <summary>
        /// Empty because OnEnter has already released everything; a release here as well would be a
        /// second one.
        /// </summary>
        public override void OnExit() { }
    }
}
