/*
 * Opens play on a level whose data is already loaded: entering the state creates the views, sends
 * the analytics event and starts the show-up animation, in that order. It does not switch state
 * itself.
 */
using Animations.ShowAnimation;
using Analytics;
using Gameplay;
using Gameplay.View;
using Quorvex.Utils.FSM;
using Skerrow.Engine.Async;

namespace GlobalStateMachine.States.Gameplay;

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
        // The views go under the parent taken from the gameplay UI's view, and must exist before
        // the animation below can show them.
        _levelLoader.CreateView(_gameplayUIPresenter.View.parent);
        _firebaseAnalyticsService.SendEvent_LEVEL_START(_levelLoader.LevelName);
        // Not awaited: OnEnter returns while the animation may still be running, so entering the
        // state does not mean the items are fully shown.
        _showAnimationService.StartAnim().Forget("Show-up");
    }

    public void OnExit() { }
}
