using GlobalStateMachine;
using GlobalStateMachine.States.Gameplay;
using Quorvex.UiManager.UIWindows;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine.Async;
using Utils.UI;
using Windows;

namespace Gameplay.View;

/// <summary>Fills the header: the level title, back to the lobby behind the curtains, and the options.</summary>
public sealed class GameplayUIPresenter
{
    public const string LevelFormat = "Level {0}";

    private readonly IGlobalStateMachine _globalStateMachine;
    private readonly IWindowsService _windowsService;
    private readonly ILoadingOverlayProvider _loadingOverlay;
    private readonly ILoadingOverlayHandlerProvider _loadingOverlayHandler;
    private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levels;

    public GameplayUIPresenter(IGlobalStateMachine globalStateMachine, GameplayUIView view, IWindowsService windowsService,
        ILoadingOverlayProvider loadingOverlay, ILoadingOverlayHandlerProvider loadingOverlayHandler, IUserDataProvider<Skerrow.Data.LevelModel> levels)
    {
        _globalStateMachine = globalStateMachine;
        _windowsService = windowsService;
        _loadingOverlay = loadingOverlay;
        _loadingOverlayHandler = loadingOverlayHandler;
        _levels = levels;
        View = view;
        ModelViewLink();
    }

    public GameplayUIView View { get; private set; }

    public void ViewLink(GameplayUIView view)
    {
        View = view;
        ModelViewLink();
    }

    private void ModelViewLink()
    {
        var header = View.headerView;
        header.levelText.Value = string.Format(LevelFormat, _levels.GetCompletedLevelAmount() + 1);
        header.backButton.onClickObservable.Subscribe(_ => Back());
        // Both streams end with the header's buttons.
        header.optionsButton.onClickObservable.Subscribe(_ => OpenSettings());
    }

    private void Back()
    {
        // A press whose spring-back ends after the level has begun to finish: the finish locks input, and leaving
        // now would open the finish window over the lobby.
        if (_globalStateMachine.CurrentState is OnLevelFinishState) return;
        _loadingOverlay.DoWithLoadingAsync(() => _globalStateMachine.SetState<LevelAbortState>(), _loadingOverlayHandler)
            .Forget("Back to the lobby");
    }

    private void OpenSettings() => _windowsService.OpenInCurrentLayer<WindowSettings>(false);
}
