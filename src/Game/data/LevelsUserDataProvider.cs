using Newtonsoft.Json;
using R3;
using Skerrow.Data.Services;

namespace Skerrow.Data.Containers;

/// <summary>
/// Signals every report of every record's <see cref="LevelModel.IsComplete"/> (its current value when a record comes,
/// then each change) and every removal. This list grows by a record at every level played, so each record is
/// observed once, from when it comes to when it goes, instead of observing them all again at every change; and a
/// save copies only the records that came or changed since the last one (<see cref="RecordsAsCopied"/>).
/// </summary>
public class LevelsUserDataProvider : DataContainer<LevelModel>
{
    private readonly List<IDisposable> _dataDisposables = new();
    private readonly Subject<Unit> _onDataElementsChanged = new();
    private readonly Subject<string?> _onLevelComplete = new();
    private readonly Action<bool> _signal;
    private DisposableBag _subscriptions;
    // The first _unchanged records are as _copiedBy last copied them; known only while the records are observed.
    private PlayerDataSnapshot? _copiedBy;
    private int _unchanged;
    private bool _observed;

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

    private protected override int RecordsAsCopied(PlayerDataSnapshot snapshot)
    {
        if (!_observed) return -1;
        var kept = ReferenceEquals(snapshot, _copiedBy) ? _unchanged : 0;
        _copiedBy = snapshot;
        _unchanged = Data.Count;
        return kept;
    }

    // A record at this index or after it differs from the last copy.
    private void Changed(int index)
    {
        if (index < _unchanged) _unchanged = index;
    }

    // A record's IsComplete reported: the record is nearly always the last, just completed. Every record is an
    // object of its own (the operations and the reader make a new one each time), so the last is the only place.
    private void Changed(LevelModel record)
    {
        if (_unchanged == 0) return;
        var data = Data;
        Changed(data.Count > 0 && ReferenceEquals(data[^1], record) ? data.Count - 1 : Math.Max(0, data.IndexOf(record)));
    }

    // Laid out like every other record, a member a line: the file form is one, whatever the container.
    private protected override void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        writer.WriteStartObject();
        snapshot.WriteText(writer, "ID");
        snapshot.WriteReactive(writer, "IsComplete", PlayerDataSnapshot.FlagValue);
        snapshot.WriteText(writer, "GUID");
        writer.WriteEndObject();
    }

    // The relay listens before the records are observed, so their first reports are relayed as well. While the
    // stored records give their first reports nothing changes, so the last completed one is looked for once: a
    // history whose last records are not complete would otherwise be searched through once per record.
    protected override void OnInitialize()
    {
        string? stored = null;
        var reporting = false;
        OnDataChanged.Subscribe(_ =>
            _onLevelComplete.OnNext(reporting ? stored : LastCompleted())).AddTo(ref _subscriptions);
        stored = LastCompleted();
        reporting = true;
        for (var i = 0; i < Data.Count; i++) _dataDisposables.Add(Observe(Data[i]));
        reporting = false;
        Data.ObserveAdd().Subscribe(e =>
        {
            Changed(e.Index);
            _dataDisposables.Insert(e.Index, Observe(e.Value));
        }).AddTo(ref _subscriptions);
        Data.ObserveReplace().Subscribe(e =>
        {
            Changed(e.Index);
            _dataDisposables[e.Index].Dispose();
            _dataDisposables[e.Index] = Observe(e.NewValue);
        }).AddTo(ref _subscriptions);
        Data.ObserveRemove().Subscribe(e =>
        {
            Changed(e.Index);
            _dataDisposables[e.Index].Dispose();
            _dataDisposables.RemoveAt(e.Index);
            _signal(false);
        }).AddTo(ref _subscriptions);
        Data.ObserveReset().Subscribe(_ =>
        {
            Changed(0);
            DisposeRecords();
            _signal(false);
        }).AddTo(ref _subscriptions);
        _observed = true;
    }

    private string? LastCompleted() => Data.LastOrDefault(l => l.IsComplete.Value)?.ID;

    private IDisposable Observe(LevelModel record) => record.IsComplete.Subscribe((this, record), static (complete, s) =>
    {
        s.Item1.Changed(s.record);
        s.Item1._signal(complete);
    });

    private void DisposeRecords()
    {
        foreach (var d in _dataDisposables) d.Dispose();
        _dataDisposables.Clear();
    }

    public override void Dispose()
    {
        _observed = false;
        _subscriptions.Dispose();
        DisposeRecords();
        base.Dispose();
        _onDataElementsChanged.Dispose();
        _onLevelComplete.Dispose();
    }
}
