using Gameplay.Core;
using Newtonsoft.Json;
using R3;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Containers;

/// <summary>The six container classes in declaration order; the only types the player file may name.</summary>
public static class ContainerTypes
{
    public static readonly IReadOnlyList<(Type Type, Func<IDataContainer> Create)> All =
    [
        (typeof(CollectableUserDataProvider), () => new CollectableUserDataProvider()),
        (typeof(CurrencyUserDataProvider), () => new CurrencyUserDataProvider()),
        (typeof(LevelsUserDataProvider), () => new LevelsUserDataProvider()),
        (typeof(RoomsUserDataProvider), () => new RoomsUserDataProvider()),
        (typeof(TutorialUserDataProvider), () => new TutorialUserDataProvider()),
        (typeof(UnfinishedUserDataProvider), () => new UnfinishedUserDataProvider()),
    ];

    /// <summary>A new empty container for a stored "Type" name; none for any other text.</summary>
    public static IDataContainer? Create(string typeName)
    {
        foreach (var (type, create) in All)
            if (string.Equals(type.Name, typeName, StringComparison.Ordinal)) return create();
        return null;
    }

    public static IDataContainer Create(Type type)
    {
        foreach (var (t, create) in All)
            if (t == type) return create();
        throw new ArgumentException($"{type.Name} is not a player data container.", nameof(type));
    }
}

/// <summary>
/// A container that also signals when a value inside its records changes; the per-record streams are rebuilt
/// whenever records come or go.
/// </summary>
public abstract class RecordValuesContainer<T> : DataContainer<T>
{
    private readonly Subject<Unit> _onDataElementsChanged = new();
    private readonly SerialDisposable _dataDisposables = new();
    private DisposableBag _subscriptions;

    public override Observable<Unit> OnDataChanged => _onDataElementsChanged;

    /// <summary>The changes to signal for the records held now.</summary>
    protected abstract Observable<Unit> ObserveRecordValues();

    // Only values are passed on: a stream that ends (no records) must not end the container's signal.
    protected override void OnInitialize() =>
        Data.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ =>
            _dataDisposables.Disposable = ObserveRecordValues()
                .Subscribe(_ => _onDataElementsChanged.OnNext(Unit.Default))).AddTo(ref _subscriptions);

    public override void Dispose()
    {
        _subscriptions.Dispose();
        _dataDisposables.Dispose();
        _onDataElementsChanged.Dispose();
        base.Dispose();
    }
}

public sealed class CollectableUserDataProvider : RecordValuesContainer<CollectableModel>
{
    public CollectableUserDataProvider() { }

    public CollectableUserDataProvider(CollectableModel[] collectables)
    {
        foreach (var c in collectables) Data.Add(c);
    }

    /// <summary>What a first start holds: sticker "24", collected, placed and default.</summary>
    public static CollectableUserDataProvider Default => new([new CollectableModel("24", true, true, true)]);

    protected override Observable<Unit> ObserveRecordValues()
    {
        var collected = Data.Select(r => r.ObserveEveryValueChanged(m => m.IsCollected.Value)).Merge();
        var placed = Data.Select(r => r.ObserveEveryValueChanged(m => m.IsPlaced.Value)).Merge();
        return collected.CombineLatest(placed, (_, _) => Unit.Default);
    }
}

public class CurrencyUserDataProvider : RecordValuesContainer<CurrencyModel>
{
    public CurrencyUserDataProvider() { }

    public CurrencyUserDataProvider(CurrencyModel[] currencies) => Data = new ReactiveCollection<CurrencyModel>(currencies);

    /// <summary>What a first start holds: 100 coins, then 3 hints.</summary>
    public static CurrencyUserDataProvider Default =>
        new([new CurrencyModel(Currency.Coins, 100), new CurrencyModel(Currency.Hints, 3)]);

    /// <summary>The largest balance kept either side of 0: beyond it whole amounts are no longer exact.</summary>
    public const double MaxAmount = 9007199254740992d;

    protected override Observable<Unit> ObserveRecordValues() =>
        Data.Select(r => r.ObserveEveryValueChanged(m => m.Amount.Value)).Merge().AsUnitObservable();

    // A balance below 0 is one AddCurrency may write, so only a non-number or an absurd size counts as damage.
    protected override string? Unusable(CurrencyModel record) =>
        !Enum.IsDefined(record.Currency) ? $"unknown currency {(int)record.Currency}"
        : record.Amount is not { } amount ? "no amount"
        : !(Math.Abs(amount.Value) <= MaxAmount) ? $"amount {amount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} of {record.Currency} is out of range"
        : null;
}

public class LevelsUserDataProvider : RecordValuesContainer<LevelModel>
{
    private readonly Subject<string?> _onLevelComplete = new();
    private DisposableBag _subscriptions;

    public LevelsUserDataProvider() { }

    public LevelsUserDataProvider(IEnumerable<string> levelIds)
    {
        foreach (var id in levelIds) Data.Add(new LevelModel(id));
    }

    /// <summary>A sample set the game never uses.</summary>
    public static LevelsUserDataProvider Default => new(["LevelData_1", "LevelData_2", "LevelData_3"]);

    /// <summary>The id of the last completed record on every signal; nothing listens.</summary>
    [JsonIgnore] public Observable<string?> OnLevelComplete => _onLevelComplete;

    protected override Observable<Unit> ObserveRecordValues() =>
        Data.Select(r => r.IsComplete.AsObservable()).Merge().AsUnitObservable();

    // The relay listens before the records are observed, so their first reports are relayed as well.
    protected override void OnInitialize()
    {
        OnDataChanged.Subscribe(_ =>
            _onLevelComplete.OnNext(Data.LastOrDefault(l => l.IsComplete.Value)?.ID)).AddTo(ref _subscriptions);
        base.OnInitialize();
    }

    public override void Dispose()
    {
        _subscriptions.Dispose();
        base.Dispose();
        _onLevelComplete.Dispose();
    }
}

public class RoomsUserDataProvider : RecordValuesContainer<RoomModel>
{
    public RoomsUserDataProvider() { }

    public RoomsUserDataProvider(RoomModel[] rooms) => Data = new ReactiveCollection<RoomModel>(rooms);

    /// <summary>What a first start holds: room "6", opened, not ready.</summary>
    public static RoomsUserDataProvider Default => new([new RoomModel("6", RoomState.Opened, false)]);

    protected override Observable<Unit> ObserveRecordValues()
    {
        var ready = Data.Select(r => r.ObserveEveryValueChanged(m => m.IsReady.Value).AsUnitObservable());
        var state = Data.Select(r => r.ObserveEveryValueChanged(m => m.State.Value).AsUnitObservable());
        return ready.Concat(state).Merge();
    }

    protected override string? Unusable(RoomModel record) =>
        record.State is not { } state ? "no state"
        : !Enum.IsDefined(state.Value) ? $"unknown state {(int)state.Value} of room \"{record.ID}\""
        : null;
}

/// <summary>Signals when records are added and when a step is marked shown, so a finished step is saved at once.</summary>
public class TutorialUserDataProvider : RecordValuesContainer<TutorialModel>
{
    protected override Observable<Unit> ObserveRecordValues() =>
        Data.Select(r => r.IsShown.AsObservable()).Merge().AsUnitObservable();
}

/// <summary>Zero or one stored level in progress.</summary>
public class UnfinishedUserDataProvider : DataContainer<FindableItemsModel>
{
    private readonly SerialDisposable _disposable = new();
    private DisposableBag _subscriptions;

    protected override void OnInitialize() =>
        Data.ObserveCountChanged(notifyCurrentCount: true).Where(count => count > 0)
            .Subscribe(_ => ObserveLevelDataChange()).AddTo(ref _subscriptions);

    // Follows the active-item count of the stored record until another record is stored (a clear keeps it).
    private void ObserveLevelDataChange() =>
        _disposable.Disposable = Data[0].ActiveFindableItems.ObserveCountChanged(notifyCurrentCount: true)
            .DebounceFrame(1)
            .Subscribe(_ => OnDataChangedHandler());

    protected override string? Unusable(FindableItemsModel record) =>
        !(Complete(record.ActiveFindableItems) && Complete(record.AmountFindableItems) && Complete(record.FoundItems)) ? "item lists missing or holding gaps"
        : record.FindableItemsAmount < 0 ? $"item count {record.FindableItemsAmount} is negative"
        : null;

    private static bool Complete(IList<SquiggitModel>? items) => items != null && !items.Contains(null!);

    public override void Dispose()
    {
        _subscriptions.Dispose();
        _disposable.Dispose();
        base.Dispose();
    }
}
