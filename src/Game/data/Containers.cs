using Gameplay.Core;
using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;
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

    private protected override void CopyRecord(CollectableModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Flag(record.IsCollected.Value);
        snapshot.Flag(record.IsPlaced.Value);
        snapshot.Flag(record.IsDefault);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "IsCollected", PlayerDataSnapshot.FlagValue);
        snapshot.WriteReactive(writer, "IsPlaced", PlayerDataSnapshot.FlagValue);
        snapshot.WriteFlag(writer, "IsDefault");
        writer.WriteEndObject();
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

    private protected override void CopyRecord(CurrencyModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Number(record.Amount.Value);
        snapshot.Integer((int)record.Currency);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteReactive(writer, "Amount", PlayerDataSnapshot.NumberValue);
        snapshot.WriteInteger(writer, "Currency");
        writer.WriteEndObject();
    }
}

/// <summary>
/// Signals every report of every record's <see cref="LevelModel.IsComplete"/> (its current value when a record comes,
/// then each change) and every removal. This list grows by a record at every level played, so each record is
/// observed once, from when it comes to when it goes, instead of observing them all again at every change.
/// </summary>
public class LevelsUserDataProvider : DataContainer<LevelModel>
{
    private readonly List<IDisposable> _dataDisposables = new();
    private readonly Subject<Unit> _onDataElementsChanged = new();
    private readonly Subject<string?> _onLevelComplete = new();
    private readonly Action<bool> _signal;
    private DisposableBag _subscriptions;

    public LevelsUserDataProvider() => _signal = _ => _onDataElementsChanged.OnNext(Unit.Default);

    public LevelsUserDataProvider(IEnumerable<string> levelIds) : this()
    {
        foreach (var id in levelIds) Data.Add(new LevelModel(id));
    }

    /// <summary>A sample set the game never uses.</summary>
    public static LevelsUserDataProvider Default => new(["LevelData_1", "LevelData_2", "LevelData_3"]);

    public override Observable<Unit> OnDataChanged => _onDataElementsChanged;

    /// <summary>The id of the last completed record on every signal; nothing listens.</summary>
    [JsonIgnore] public Observable<string?> OnLevelComplete => _onLevelComplete;

    private protected override void CopyRecord(LevelModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Flag(record.IsComplete.Value);
        snapshot.Text(record.GUID);
    }

    // One record a line: this list grows by one at every level played, and laid out a member a line it would be
    // mostly indentation.
    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "IsComplete", PlayerDataSnapshot.FlagValue);
        snapshot.WriteText(writer, "GUID");
        writer.WriteEndObject();
    }

    // The relay listens before the records are observed, so their first reports are relayed as well.
    protected override void OnInitialize()
    {
        OnDataChanged.Subscribe(_ =>
            _onLevelComplete.OnNext(Data.LastOrDefault(l => l.IsComplete.Value)?.ID)).AddTo(ref _subscriptions);
        for (var i = 0; i < Data.Count; i++) _dataDisposables.Add(Observe(Data[i]));
        Data.ObserveAdd().Subscribe(e => _dataDisposables.Insert(e.Index, Observe(e.Value))).AddTo(ref _subscriptions);
        Data.ObserveReplace().Subscribe(e =>
        {
            _dataDisposables[e.Index].Dispose();
            _dataDisposables[e.Index] = Observe(e.NewValue);
        }).AddTo(ref _subscriptions);
        Data.ObserveRemove().Subscribe(e =>
        {
            _dataDisposables[e.Index].Dispose();
            _dataDisposables.RemoveAt(e.Index);
            _signal(false);
        }).AddTo(ref _subscriptions);
        Data.ObserveReset().Subscribe(_ =>
        {
            DisposeRecords();
            _signal(false);
        }).AddTo(ref _subscriptions);
    }

    private IDisposable Observe(LevelModel record) => record.IsComplete.Subscribe(_signal);

    private void DisposeRecords()
    {
        foreach (var d in _dataDisposables) d.Dispose();
        _dataDisposables.Clear();
    }

    public override void Dispose()
    {
        _subscriptions.Dispose();
        DisposeRecords();
        base.Dispose();
        _onDataElementsChanged.Dispose();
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

    private protected override void CopyRecord(RoomModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Integer((int)record.State.Value);
        snapshot.Flag(record.IsReady.Value);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "State", PlayerDataSnapshot.IntegerValue);
        snapshot.WriteReactive(writer, "IsReady", PlayerDataSnapshot.FlagValue);
        writer.WriteEndObject();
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

    private protected override void CopyRecord(TutorialModel record, PlayerDataSnapshot snapshot)
    {
        snapshot.Text(record.ID);
        snapshot.Flag(record.IsShown.Value);
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "IsShown", PlayerDataSnapshot.FlagValue);
        writer.WriteEndObject();
    }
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

    private protected override void CopyRecord(FindableItemsModel record, PlayerDataSnapshot snapshot)
    {
        CopyItems(record.ActiveFindableItems, snapshot);
        CopyItems(record.AmountFindableItems, snapshot);
        CopyItems(record.FoundItems, snapshot);
        snapshot.Integer(record.FindableItemsAmount);
        snapshot.Text(record.LevelID);
    }

    private static void CopyItems(ReactiveCollection<SquiggitModel>? items, PlayerDataSnapshot snapshot)
    {
        snapshot.Integer(items?.Count ?? -1);
        if (items == null) return;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            snapshot.Flag(item != null);
            if (item == null) continue;
            snapshot.Text(item.ID);
            snapshot.Text(item.spriteID);
        }
    }

    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        WriteItems(writer, "ActiveFindableItems", snapshot);
        WriteItems(writer, "AmountFindableItems", snapshot);
        WriteItems(writer, "FoundItems", snapshot);
        snapshot.WriteInteger(writer, "FindableItemsAmount");
        snapshot.WriteText(writer, "LevelID");
        writer.WriteEndObject();
    }

    private static void WriteItems(JsonWriter writer, string name, PlayerDataSnapshot snapshot)
    {
        writer.WritePropertyName(name);
        var count = snapshot.NextInteger();
        if (count < 0)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartArray();
        for (var i = 0; i < count; i++)
        {
            if (!snapshot.NextFlag())
            {
                writer.WriteNull();
                continue;
            }
            writer.WriteStartObject();
            snapshot.WriteText(writer, "ID");
            snapshot.WriteText(writer, "spriteID");
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    public override void Dispose()
    {
        _subscriptions.Dispose();
        _disposable.Dispose();
        base.Dispose();
    }
}
