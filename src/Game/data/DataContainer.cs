using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using R3;
using Skerrow.Data.Services;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data;

public interface IDataContainer
{
    /// <summary>The container as one line of JSON, with the members of the file.</summary>
    string SerializedData { get; }
    /// <summary>The container's change signal.</summary>
    Observable<Unit> OnDataChanged { get; }
}

/// <summary>Base of the six player-data containers. Only "Type" and "Data" reach the file.</summary>
public abstract class DataContainer<T> : IUserDataProvider<T>, IInitializable, IDisposable, IRepairable, IStoredContainer
{
    private ReactiveCollection<T> _data = new();
    private readonly Subject<Unit> _onDataLengthChanged = new();
    private readonly CompositeDisposable _compositeDisposable = new();

    [JsonIgnore] public virtual Observable<Unit> OnDataChanged => _onDataLengthChanged;

    /// <summary>The class name; written first and never read back.</summary>
    public string Type => GetType().Name;

    public ReactiveCollection<T> Data
    {
        get => _data;
        protected set => _data = value ?? new ReactiveCollection<T>();
    }

    (int Count, string? FirstReason) IRepairable.ReadRecords(JsonReader reader, JsonSerializer serializer, bool salvage)
    {
        var dropped = 0;
        string? first = null;
        for (var i = 0; reader.Read() && reader.TokenType != JsonToken.EndArray; i++)
        {
            T? record;
            string? reason;
            // A salvage takes each record whole first, so one that cannot be read leaves the reader at the next.
            var token = salvage ? JToken.ReadFrom(reader) : null;
            try
            {
                record = token != null ? token.ToObject<T>(serializer) : serializer.Deserialize<T>(reader);
                reason = record is null ? "an empty record" : Unusable(record);
            }
            catch (Exception e) when (salvage)
            {
                record = default;
                reason = "unreadable: " + Engine.Log.Shorten(e.Message);
            }
            if (reason == null)
            {
                Data.Add(record!);
                continue;
            }
            dropped++;
            first ??= $"record {i + 1}: {reason}";
        }
        if (reader.TokenType != JsonToken.EndArray) throw new JsonSerializationException("Unterminated record list.");
        return (dropped, first);
    }

    /// <summary>Why a stored record cannot be used (half-filled, values outside their domain), or none.</summary>
    protected virtual string? Unusable(T record) => null;

    [JsonIgnore]
    public virtual string SerializedData
    {
        get
        {
            var snapshot = new PlayerDataSnapshot();
            snapshot.Capture([this]);
            return snapshot.ContainerText();
        }
    }

    int IStoredContainer.CopyRecords(PlayerDataSnapshot snapshot)
    {
        var data = Data;
        for (var i = snapshot.KeepRecords(RecordsAsCopied(snapshot)); i < data.Count; i++)
        {
            var record = data[i];
            snapshot.BeginRecord();
            snapshot.Flag(record != null);
            if (record != null) CopyRecord(record, snapshot);
        }
        return data.Count;
    }

    /// <summary>
    /// How many of the first records are as <paramref name="snapshot"/> last copied them, so it keeps their copy; a
    /// negative count when the container keeps no copy from save to save (it is copied whole every time). Called once
    /// per copy, which then takes every record: the count after it is all of them.
    /// </summary>
    private protected virtual int RecordsAsCopied(PlayerDataSnapshot snapshot) => -1;

    void IStoredContainer.WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot)
    {
        if (snapshot.NextFlag()) WriteRecord(writer, snapshot);
        else writer.WriteNull();
    }

    /// <summary>Copies the record's stored members in file order (see <see cref="PlayerDataSnapshot"/>).</summary>
    private protected abstract void CopyRecord(T record, PlayerDataSnapshot snapshot);

    /// <summary>Writes one copied record, its members in file order; reads nothing but the snapshot.</summary>
    private protected abstract void WriteRecord(JsonWriter writer, PlayerDataSnapshot snapshot);

    public void Initialize()
    {
        OnInitialize();
        ObserveChanges();
    }

    protected virtual void OnInitialize() { }

    protected virtual void ObserveChanges() =>
        Data.ObserveCountChanged().Subscribe(_ => OnDataChangedHandler()).AddTo(_compositeDisposable);

    protected virtual void OnDataChangedHandler() => _onDataLengthChanged.OnNext(Unit.Default);

    public virtual void Dispose()
    {
        _compositeDisposable.Dispose();
        _onDataLengthChanged.Dispose();
    }
}
