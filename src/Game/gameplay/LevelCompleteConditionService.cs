/*
 * Runs the search of one level. Initialize takes up the stored model if Matches accepts it, or
 * else builds a new one from the level's findables, and then connects the model to the two events.
 * Find removes an item from the active list; that removal sends its id through OnFindItem, and
 * once IsFindAll is true OnLevelComplete follows a second later. Finds of a restored model are
 * coloured again once both the model and the views are there. Initialize must run before Find is
 * called or the model is read.
 */
using AssetFactories;
using GameFieldGenerator.DataManagement;
using Gameplay.Core;
using R3;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Gameplay;

/// <summary>The rule book of one level's search: restores or builds the model, finds items, reports completion.</summary>
public sealed class LevelCompleteConditionService : IGameFieldEvents, IFindableItemsModelProvider, ISquiggitController,
    IInitializable, IDisposable
{
    public const int MaxActiveCount = 5;
    public static readonly TimeSpan CompleteDelay = TimeSpan.FromSeconds(1);

    private readonly IUserDataProvider<FindableItemsModel> _unfinished;
    private readonly ILevelDataProvider _levelDataProvider;
    private readonly IGameFieldView _gameFieldView;
    private readonly TimeProvider _clock;
    private readonly Subject<string> _onFindItem = new();
    private readonly Subject<Unit> _onLevelComplete = new();
    private readonly CompositeDisposable _compositeDisposable = new();
    /// <summary>
    /// Stays false for a new model, which has no earlier finds to colour; ColoredSavedSquiggits
    /// returns early on it.
    /// </summary>
    private bool _isLoaded;

    public LevelCompleteConditionService(IUserDataProvider<FindableItemsModel> unfinished, ILevelDataProvider levelDataProvider,
        IGameFieldView gameFieldView, GameHost host)
    {
        _clock = host.Reactive.GameTime;
        _unfinished = unfinished;
        _levelDataProvider = levelDataProvider;
        _gameFieldView = gameFieldView;
    }

    public FindableItemsModel FindableItemsModel { get; private set; } = null!;
    public Observable<string> OnFindItem => _onFindItem;
    public Observable<Unit> OnLevelComplete => _onLevelComplete;
    /// <summary>Whether the model was restored from the stored level in progress.</summary>
    public bool IsLoaded => _isLoaded;

    public void Initialize()
    {
        // A reactive property sends its current value on subscribing, so views that are already
        // built call back here before the model exists. _isLoaded is still false then, which keeps
        // that call from touching the null model.
        _gameFieldView.IsViewSetup.Where(v => v).Subscribe(_ => ColoredSavedSquiggits()).AddTo(_compositeDisposable);
        CreateCompleteCondition();
        if (_gameFieldView.IsViewSetup.CurrentValue) ColoredSavedSquiggits();
    }

    private void CreateCompleteCondition()
    {
        var level = _levelDataProvider.GetCurrentLevel();
        if (_unfinished.TryGetModel(out var stored) && Matches(stored!, level))
        {
            FindableItemsModel = stored!;
            _isLoaded = true;
            // Needed for views built earlier: their callback came while _isLoaded was false.
            ColoredSavedSquiggits();
        }
        else
        {
            // A model was read but not taken up. The message tells apart a missing level id, the
            // right id with changed content, and the id of another level.
            if (stored != null)
                Log.Warning(string.IsNullOrEmpty(stored.LevelID)
                    ? $"The stored level in progress has no level id and does not fit \"{level.name}\"; starting the level afresh"
                    : string.Equals(stored.LevelID, level.name, StringComparison.Ordinal)
                    ? $"The stored level in progress of \"{level.name}\" no longer fits that level; starting the level afresh"
                    : $"The stored level in progress belongs to {Log.Quote(stored.LevelID)}, not \"{level.name}\"; starting the level afresh");
            _isLoaded = false;
            FindableItemsModel = NewModel(level);
        }
        // Whatever removes an item from the active list counts as a find, not just Find.
        FindableItemsModel.ActiveFindableItems.ObserveRemove().Subscribe(e => _onFindItem.OnNext(e.Value.ID))
            .AddTo(_compositeDisposable);
        // The second is measured on the game clock, and disposing the service within it cancels
        // the event.
        FindableItemsModel.IsFindAll!.Where(all => all).Delay(CompleteDelay, _clock).Subscribe(_ => _onLevelComplete.OnNext(Unit.Default))
            .AddTo(_compositeDisposable);
    }

    public static FindableItemsModel NewModel(LevelData level)
    {
        // The same pairing that Matches compares: uniqID with the model's ID, and id with its
        // spriteID.
        var items = level.findableItems.Select(f => new SquiggitModel(f.uniqID, f.id)).ToList();
        var model = new FindableItemsModel(items, MaxActiveCount) { LevelID = level.name };
        model.ObserveIsFoundAll();
        return model;
    }

    /// <summary>
    /// A stored search is taken up only for its own level (by its id; records stored before ids were written have
    /// none) and only while its lists still hold each findable of the level exactly once: a level changed by an
    /// update under the same id could otherwise never be finished.
    /// </summary>
    public static bool Matches(FindableItemsModel model, LevelData level)
    {
        // An empty id passes here and leaves the decision to the content checks below.
        if (!string.IsNullOrEmpty(model.LevelID) && !string.Equals(model.LevelID, level.name, StringComparison.Ordinal)) return false;
        var count = level.findableItems.Count;
        if (model.FindableItemsAmount != count) return false;
        // For a level of 12, lists of 5, 4 and 3 pass, while 5, 4 and 2 fail because one item is
        // missing.
        if (model.ActiveFindableItems.Count + model.AmountFindableItems.Count + model.FoundItems.Count != count) return false;
        var findables = level.findableItems.Select(f => (f.uniqID, f.id)).ToHashSet();
        // Remove returns false for a pair that is unknown or already used up, so a repeated item
        // fails even when the totals agree. A level that lists the same pair twice cannot match
        // either, as the set holds it once.
        return model.ActiveFindableItems.Concat(model.AmountFindableItems).Concat(model.FoundItems)
            .All(m => findables.Remove((m.ID, m.spriteID)));
    }

    private void ColoredSavedSquiggits()
    {
        if (!_isLoaded) return;
        foreach (var view in _gameFieldView.SquiggitViews.ToList())
            foreach (var found in FindableItemsModel.FoundItems)
                if (string.Equals(view.Model.ID, found.ID, StringComparison.Ordinal))
                {
                    view.Coloring();
                    break;
                }
    }

    /// <summary>
    /// An id that is not active, such as one already found or still waiting, changes nothing and
    /// raises no event.
    /// </summary>
    public void Find(string id)
    {
        var active = FindableItemsModel.ActiveFindableItems;
        for (var i = 0; i < active.Count; i++)
        {
            if (!string.Equals(active[i].ID, id, StringComparison.Ordinal)) continue;
            active.RemoveAt(i);
            return;
        }
    }

    public void Dispose()
    {
        // The subscriptions go first, so that none of them can push into a subject already
        // disposed.
        _compositeDisposable.Dispose();
        _onFindItem.Dispose();
        _onLevelComplete.Dispose();
    }
}
