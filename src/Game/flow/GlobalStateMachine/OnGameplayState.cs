using Skerrow.Engine.Reactive;
using AssetFactories;
using LevelModel;
using Quorvex.Utils.EventBus;
using Quorvex.Utils.SceneManagement;
using R3;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services;
using Gameplay;
using Gameplay.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Utils.UI;

namespace GlobalStateMachine.States;

/// <summary>
/// Chooses the next level, loads its data and sprites, then loads the gameplay scene afresh. The scene's own
/// pictures are read beside them and held until the scene has taken them, so it shows them from its first frame
/// and the ones the lobby shares are not read again after the lobby lets go.
/// </summary>
public sealed class OnGameplayState(
    ILevelDataProvider levelDataProvider,
    ISquiggitSpritesProvider squiggitSpritesProvider,
    ICurrentLevel currentLevel,
    ISceneService sceneService,
    ILoadingOverlayHandlerBehaviourProvider loadingOverlayHandlerBehaviourProvider,
    IAssetSpriteProvider scenePictures,
    IUserDataProvider<FindableItemsModel> unfinished,
    IMessagePublisher messages) : GameState, IOnGameplayStateSetEvent
{
    private readonly IAssetSpriteProvider _scenePictures = scenePictures;
    private readonly IUserDataProvider<FindableItemsModel> _unfinished = unfinished;
    private readonly ILevelDataProvider _levelDataProvider = levelDataProvider;
    private readonly ISquiggitSpritesProvider _squiggitSpritesProvider = squiggitSpritesProvider;
    private readonly ICurrentLevel _currentLevel = currentLevel;
    private readonly Subject<Unit> _onLoad = new();
    private readonly ISceneService _sceneService = sceneService;
    private readonly ILoadingOverlayHandlerBehaviourProvider _loadingOverlayHandlerBehaviourProvider = loadingOverlayHandlerBehaviourProvider;

    public override void OnEnter() => LoadAsync().Forget("Gameplay state loading");

    public override void OnExit() { }

    private async Task LoadAsync()
    {
        string levelID;
        try
        {
            // Runs before the first await, so the level is chosen while the state is entered.
            _currentLevel.SetCurrentLevel();
            levelID = _currentLevel.CurrentLevelID;
        }
        catch (Exception e)
        {
            ReturnToLobby($"No level could be chosen: {e.Message}");
            return;
        }
        HoldScenePictures();
        try
        {
            await _levelDataProvider.LoadLevel(levelID);
            var sprites = new List<string>();
            foreach (var entity in _levelDataProvider.GetCurrentLevel().EntityDatas)
                if (!sprites.Contains(entity.id)) sprites.Add(entity.id);
            await _squiggitSpritesProvider.LoadSprites(sprites);
        }
        catch (OperationCanceledException)
        {
            // A newer load took the loaders over: what they hold is now its own.
            ReleaseScenePictures();
            return;
        }
        catch (Exception e)
        {
            _squiggitSpritesProvider.ReleaseSprites();
            _levelDataProvider.ReleaseLevel();
            ReleaseScenePictures();
            DropLevelInProgress(levelID);
            ReturnToLobby($"Level {Log.Quote(levelID)} could not be loaded: {Log.Shorten(e.Message)}");
            return;
        }
        LoadScene().Forget("Gameplay scene load");
        _onLoad.OnNext(Unit.Default);
        this.SendEvent<IOnGameplayStateSetEvent>(messages);
    }

    // A stored replay of a level that cannot load would be chosen again at every Play.
    private void DropLevelInProgress(string levelID)
    {
        if (_unfinished.Data.Count > 0 && string.Equals(_unfinished.Data[0].LevelID, levelID, StringComparison.Ordinal))
            _unfinished.ClearModel();
    }

    // Without its level the gameplay scene cannot be built: back to the lobby, curtains allowed open. A lobby
    // still standing gave its pictures back when the level was entered: it is built afresh, and its rooms let the
    // curtains open once they show.
    private void ReturnToLobby(string error)
    {
        Log.Error(error);
        var lobbyStands = string.Equals(_sceneService.CurrentScene, Scenes.Lobby, StringComparison.Ordinal);
        GlobalStateMachine.SetState<OnLobbyState>();
        if (lobbyStands) ReloadLobby().Forget("Lobby reload");
        else _loadingOverlayHandlerBehaviourProvider.Allow(true);
    }

    private async Task ReloadLobby()
    {
        if (!await _sceneService.LoadSceneAsync(Scenes.Lobby, isReload: true)) _loadingOverlayHandlerBehaviourProvider.Allow(true);
    }

    private void OnLoadEnd() => _loadingOverlayHandlerBehaviourProvider.Allow(true);

    // Started at once, not awaited by the loading: the pictures go back once the new scene's images hold them
    // (they take them when they start, before the frame's updates end the load), or when the load was dropped.
    private async Task LoadScene()
    {
        try { await _sceneService.LoadSceneAsync(Scenes.Gameplay, null, OnLoadEnd, isReload: true); }
        finally { ReleaseScenePictures(); }
    }

    // Each entry holds one use of every picture and gives it back once. A read that fails is the scene's to
    // report when it asks for the picture itself, so it is only observed here.
    private void HoldScenePictures()
    {
        foreach (var address in GameplayScene.Pictures)
            _scenePictures.GetSpriteAsync(address).ContinueWith(static t => _ = t.Exception, CancellationToken.None,
                TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void ReleaseScenePictures()
    {
        foreach (var address in GameplayScene.Pictures) _scenePictures.ReleaseSprite(address);
    }
}
