using R3;
using Skerrow.Engine.DI;

namespace Gameplay
{
    /// <summary>
    /// Enters the level-finish state when the search reports completion. The finish's input lock starts with the last
    /// find: a back tap in the second before the finish would leave the level without its finish window.
    /// </summary>
    public sealed class LevelCompleteService : IInitializable, IDisposable
    {
        private readonly IGameFieldEvents _gameFieldEvents;
        private readonly GlobalStateMachine.IGlobalStateMachine _globalStateMachine;
        private readonly IFindableItemsModelProvider _modelProvider;
        private readonly Quorvex.UiManager.TouchLocker.ITouchLocker _touchLocker;
        private IDisposable? _subscription;

        public LevelCompleteService(IGameFieldEvents gameFieldEvents, GlobalStateMachine.IGlobalStateMachine globalStateMachine,
            IFindableItemsModelProvider modelProvider, Quorvex.UiManager.TouchLocker.ITouchLocker touchLocker)
        {
            _gameFieldEvents = gameFieldEvents;
            _globalStateMachine = globalStateMachine;
            _modelProvider = modelProvider;
            _touchLocker = touchLocker;
        }

        public void Initialize()
        {
            var allFound = _modelProvider.FindableItemsModel.IsFindAll!.Where(static all => all).Take(1)
                .Subscribe(_touchLocker, static (_, locker) => locker.Lock());
            var complete = _gameFieldEvents.OnLevelComplete
                .Subscribe(_ => _globalStateMachine.SetState<GlobalStateMachine.States.Gameplay.OnLevelFinishState>());
            _subscription = Disposable.Combine(allFound, complete);
        }

        public void Dispose() => _subscription?.Dispose();
    }
}
