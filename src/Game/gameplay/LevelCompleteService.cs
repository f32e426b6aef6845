using Gameplay.View;
using R3;
using Skerrow.Engine.DI;

namespace Gameplay;

/// <summary>
/// Enters the level-finish state when the search reports completion. Leaving in the second before it keeps the
/// level unfinished: its stored search stays until the level is recorded, so the next start finishes it.
/// </summary>
public sealed class LevelCompleteService : IInitializable, IDisposable
{
    private readonly IGameFieldEvents _gameFieldEvents;
    private readonly GlobalStateMachine.IGlobalStateMachine _globalStateMachine;
    private readonly GameplayUIView _gameplayUIView;
    private readonly CompositeDisposable _subscriptions = new();

    public LevelCompleteService(IGameFieldEvents gameFieldEvents, GlobalStateMachine.IGlobalStateMachine globalStateMachine,
        GameplayUIView gameplayUIView)
    {
        _gameFieldEvents = gameFieldEvents;
        _globalStateMachine = globalStateMachine;
        _gameplayUIView = gameplayUIView;
    }

    public void Initialize()
    {
        _gameFieldEvents.OnLevelComplete
            .Subscribe(_ => _globalStateMachine.SetState<GlobalStateMachine.States.Gameplay.OnLevelFinishState>())
            .AddTo(_subscriptions);
        // The way back closes the curtains before it leaves: a finish due meanwhile would start behind them and
        // open its window over the lobby.
        _gameplayUIView.headerView.backButton.onClickObservable.Subscribe(this, static (_, s) => s._subscriptions.Dispose())
            .AddTo(_subscriptions);
    }

    public void Dispose() => _subscriptions.Dispose();
}
