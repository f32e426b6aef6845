using Newtonsoft.Json;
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

public interface IUserDataProvider<T> : IDataContainer
{
    /// <summary>The records in insertion order; change them in place, append or remove.</summary>
    ReactiveCollection<T> Data { get; }
}

internal interface IRepairable
{
    /// <summary>Drops records a damaged file left unusable; returns how many and why the first went.</summary>
    (int Count, string? FirstReason) DropUnusableRecords();
}

/// <summary>Base of the six player-data containers. Only "Type" and "Data" reach the file.</summary>
public abstract class DataContainer<T> : IUserDataProvider<T>, IInitializable, IDisposable, IRepairable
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

    (int Count, string? FirstReason) IRepairable.DropUnusableRecords()
    {
        var dropped = 0;
        string? first = null;
        for (var i = Data.Count - 1; i >= 0; i--)
        {
            var reason = Data[i] is { } record ? Unusable(record) : "an empty record";
            if (reason == null) continue;
            Data.RemoveAt(i);
            dropped++;
            first = $"record {i + 1}: {reason}";
        }
        return (dropped, first);
    }

    /// <summary>Why a stored record cannot be used (half-filled, values outside their domain), or none.</summary>
    protected virtual string? Unusable(T record) => null;

    [JsonIgnore] public virtual string SerializedData => PlayerDataJson.Serialize(this, indented: false);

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
