/*
 * Chooses which drawing to bounce as a nudge. SetConfigData makes one record per asked-for item,
 * each with a queue of its nearest neighbours, and keeps the records in step with the active list;
 * CurrentData is the first of them. MoveTargetOrNearestItem works through that record's queue
 * before it turns to the target. Initialize must run, and the level must be loaded, before
 * SetConfigData is given a row.
 */
using DataManagement.Config;
using Gameplay;
using Gameplay.Core;
using R3;
using Skerrow.Engine.DI;

namespace Tutorial.ItemsShow;

public interface IMoveSquiggitsService
{
    void SetConfigData(ItemsShowData? itemsShowData);
    void MoveTargetOrNearestItem();
}

/// <summary>Nudges the first asked-for item: its nearest drawings one per call, then the item itself on every call.</summary>
public sealed class MoveSquiggitsService : IMoveSquiggitsService, IInitializable, IDisposable
{
    private readonly IGameFieldView _gameFieldView;
    private readonly ICurrentLevelData _currentLevelData;
    private readonly IFindableItemsModelProvider _modelProvider;
    private readonly List<SquiggitShowData> _records = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    private FindableItemsModel _model = null!;
    private ItemsShowData? _row;

    public MoveSquiggitsService(IGameFieldView gameFieldView, ICurrentLevelData currentLevelData, IFindableItemsModelProvider modelProvider)
    {
        _gameFieldView = gameFieldView;
        _currentLevelData = currentLevelData;
        _modelProvider = modelProvider;
    }

    /// <summary>The record being nudged: that of the first asked-for item, or none.</summary>
    public SquiggitShowData? CurrentData { get; private set; }

    public void Initialize() => _model = _modelProvider.FindableItemsModel;

    public void SetConfigData(ItemsShowData? itemsShowData)
    {
        _row = itemsShowData;
        // Without a row no records are made, so MoveTargetOrNearestItem has nothing to nudge.
        if (_row == null) return;
        var level = _currentLevelData.CurrentLevelData;
        var active = _model.ActiveFindableItems;
        foreach (var item in active) _records.Add(new SquiggitShowData(level, item.ID, _row.itemsToShow));
        active.ObserveAdd().Subscribe(e => _records.Add(new SquiggitShowData(level, e.Value.ID, _row.itemsToShow)))
            .AddTo(_compositeDisposable);
        active.ObserveRemove().Subscribe(e => _records.RemoveAll(r => string.Equals(r.TargetSquiggitID, e.Value.ID, StringComparison.Ordinal)))
            .AddTo(_compositeDisposable);
        // Subscribed after the add and remove handlers, so that _records is up to date when its
        // first entry is read. The current count is sent at once, which sets CurrentData before
        // any change happens.
        active.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ => CurrentData = _records.Count > 0 ? _records[0] : null)
            .AddTo(_compositeDisposable);
    }

    public void MoveTargetOrNearestItem()
    {
        if (CurrentData is not { } data) return;
        if (data.NearestSquiggits.Count > 0)
        {
            var id = data.NearestSquiggits[0];
            // Used ids do not come back: with neighbours A and B, the calls bounce A, then B, then
            // the target each time.
            data.NearestSquiggits.RemoveAt(0);
            // An id without a view still uses up its call.
            View(id)?.animations.BounceAnim();
            return;
        }
        View(data.TargetSquiggitID)?.animations.BounceAnim();
    }

    private SquiggitView? View(string id)
    {
        // When several views share an id, the first in the list is taken.
        foreach (var view in _gameFieldView.SquiggitViews)
            if (string.Equals(view.ID, id, StringComparison.Ordinal)) return view;
        return null;
    }

    public void Dispose() => _compositeDisposable.Dispose();
}
