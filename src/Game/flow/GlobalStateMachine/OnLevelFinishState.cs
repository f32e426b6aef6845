/*
 * Closes a won level in two phases. On entry it locks input and, before the first wait, records
 * the completion, clears the level in progress, creates the effects, builds the window's model and
 * stores a completed sticker. After the celebration it unlocks input and opens the finish window
 * with that model. The level's data and sprites are held until the state is left.
 */
using AssetFactories;
using Analytics;
using Gameplay.Core;
using Quorvex.UiManager.TouchLocker;
using Quorvex.UiManager.UIWindows;
using Quorvex.Utils.EventBus;
using Quorvex.Utils.FSM;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Utils.Effects;
using Utils.Effects.Views;
using System.Numerics;
using Windows;
using Windows.Models;

namespace GlobalStateMachine.States.Gameplay;

/// <summary>Records the completed level, celebrates for 2.5 s with input locked, then opens the finish window.</summary>
public sealed class OnLevelFinishState : IState, IOnLevelCompleteEvent
{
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
    /// <summary>
    /// Supplies the publisher for the completion event and is the host the celebration delay runs
    /// on.
    /// </summary>
    private readonly GameHost _host;

    public OnLevelFinishState(ILevelDataProvider levelDataProvider, ISquiggitSpritesProvider squiggitSpritesProvider,
        IWindowsService windowsService, IUserDataProvider<Skerrow.Data.LevelModel> levelsDataProvider, IUserDataProvider<FindableItemsModel> unfinished,
        IUserDataProvider<CollectableModel> stickers, WindowFinishModelFactory.PlaceholderFactory finishModelWindowFactory, ITouchLocker touchLocker, FirebaseAnalyticsService firebaseAnalyticsService,
        IParticlesSystemEffectProvider<VictoryEffectView> victoryEffectProvider, GameHost host)
    {
        _host = host;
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

    public void OnEnter()
    {
        // Locked before FinishAsync starts, so no touch can reach the level while it is being
        // closed; FinishAsync gives the lock back after the delay.
        _touchLocker.Lock();
        FinishAsync().Forget("Level finish");
    }

    /// <summary>
    /// Everything above the await runs inside OnEnter, so the order of those lines is the order in
    /// which the data is written. Moving a write below the delay would expose it to a quit during
    /// the celebration.
    /// </summary>
    private async Task FinishAsync()
    {
        var levelID = _levelDataProvider.GetCurrentLevel().name;
        // One step: the completion record and the end of the stored level in progress, so no quit loses the level.
        _levelsDataProvider.CompleteCurrentLevel(levelID);
        _unfinished.ClearModel();
        CreateVictoryEffectGroup();
        // Built with the level already recorded, so the fresh record is the one it leaves out.
        var model = _finishModelWindowFactory.Create(levelID).Model;
        // Saved together with the completion: a quit during the celebration must not lose the sticker.
        if (model.HasCollectable && model.IsCollectableComplete) _stickers.AddCollectable(model.CollectableID);
        Log.Info("Current completed level is " + levelID);
        // Goes out once the completion is stored, so listeners can rely on the record being there.
        this.SendEvent<IOnLevelCompleteEvent>(_host.Messages);
        _firebaseAnalyticsService.SendEvent_LEVEL_COMPLETED(levelID);
        await GameTask.Delay(_host, CelebrationSeconds);
        // Pairs with the single Lock in OnEnter and precedes the window, whose buttons need input.
        _touchLocker.Unlock();
        _windowsService.OpenInCurrentLayer<WindowFinish, WindowFinishModel>(model, isOnce: false, showDarken: true);
    }

    public void CreateVictoryEffectGroup()
    {
        // The first effect is centred; the other two sit at heights 2.5 and -2.5 with a random x
        // within 2.5 of the centre, so the group differs from one win to the next.
        CreateVictoryEffect(Vector3.Zero);
        CreateVictoryEffect(new Vector3(GameRandom.Range(-2.5f, 2.5f), 2.5f, 0));
        CreateVictoryEffect(new Vector3(GameRandom.Range(-2.5f, 2.5f), -2.5f, 0));
    }

    public VictoryEffectView CreateVictoryEffect(Vector3 position)
    {
        var effect = _victoryEffectProvider.GetEntity();
        effect.Transform.Position = position;
        return effect;
    }

    /// <summary>
    /// Returns a fresh list with one entry per record, including null IDs and repeats.
    /// </summary>
    public List<string?> GetCompletedLevelIDs() => _levelsDataProvider.Data.Select(l => l.ID).ToList();

    /// <summary>
    /// Leaving the state is what frees the level, so the finish window can stay open over it until
    /// then.
    /// </summary>
    public void OnExit()
    {
        _levelDataProvider.ReleaseLevel();
        _squiggitSpritesProvider.ReleaseSprites();
    }
}
