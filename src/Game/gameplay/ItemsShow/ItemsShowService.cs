/*
 * Nudges the player when the asked-for list has kept its count for the level's configured number
 * of seconds. Initialize reads the level's row and the hint tutorial's record, passes the row to
 * MoveSquiggitsService and starts an interval timer; a change of count restarts the timer, or
 * stops it when the list is empty. The search model must exist and MoveSquiggitsService must be
 * initialized before this Initialize runs.
 */
using DataManagement.Config;
using Gameplay;
using LevelModel;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Tutorial.ItemsShow;

/// <summary>
/// Whenever the level's interval passes without a change of the asked-for list, nudges toward the first item; once
/// the hint tutorial has been shown, where the level has one.
/// </summary>
public sealed class ItemsShowService : IInitializable, IDisposable
{
    public const string HintTutorialID = "Hint";

    private readonly IUserDataProvider<TutorialModel> _tutorials;
    private readonly ISheetDataProvider<ItemsShowData> _itemsShow;
    private readonly ICurrentLevel _currentLevel;
    private readonly IMoveSquiggitsService _moveSquiggitsService;
    private readonly IFindableItemsModelProvider _modelProvider;
    private readonly TimeProvider _clock;
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Holds one timer at most: assigning a new one disposes the one before, which is what restarts
    /// the wait.
    /// </summary>
    private readonly SerialDisposable _timer = new();
    private ItemsShowData? _row;
    private TutorialModel? _hintTutorial;

    public ItemsShowService(IUserDataProvider<TutorialModel> tutorials, ISheetDataProvider<ItemsShowData> itemsShow, ICurrentLevel currentLevel,
        IMoveSquiggitsService moveSquiggitsService, IFindableItemsModelProvider modelProvider, GameHost host)
    {
        _clock = host.Reactive.GameTime;
        _tutorials = tutorials;
        _itemsShow = itemsShow;
        _currentLevel = currentLevel;
        _moveSquiggitsService = moveSquiggitsService;
        _modelProvider = modelProvider;
    }

    public void Initialize()
    {
        _modelProvider.FindableItemsModel.ActiveFindableItems.ObserveCountChanged().Subscribe(count =>
        {
            if (count > 0) CreateTimer();
            else _timer.Disposable = null;
        }).AddTo(_compositeDisposable);
        _row = _itemsShow.GetData(_currentLevel.CurrentLevelID);
        _hintTutorial = _tutorials.GetModel(HintTutorialID);
        _moveSquiggitsService.SetConfigData(_row);
        CreateTimer();
    }

    private void CreateTimer()
    {
        if (_row == null) return;
        // Checked on each restart, so after the tutorial is shown nudging begins with the next
        // count change. A missing record does not hold it back.
        if (_hintTutorial != null && !_hintTutorial.IsShown.Value) return;
        var interval = TimeSpan.FromSeconds(_row.time);
        // With a time of 10, nudges come after 10 s, 20 s and so on until the count changes.
        _timer.Disposable = Observable.Interval(interval, _clock).Subscribe(_ => _moveSquiggitsService.MoveTargetOrNearestItem());
    }

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        _timer.Dispose();
    }
}
