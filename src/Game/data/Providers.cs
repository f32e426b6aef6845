using AssetFactories;
using DataManagement.Config;
using Newtonsoft.Json;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using R3;
using Skerrow.Data.Containers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Providers;

public interface IDataContainersProvider
{
    ReactiveCollection<IDataContainer> Containers { get; }
    T Resolve<T>() where T : class, IDataContainer;
    IDataContainer Resolve(Type type);
}

public interface IContainersDefault
{
    List<IDataContainer> Containers { get; }
}

/// <summary>The containers a first start begins with.</summary>
public sealed class ContainersDefault : IContainersDefault
{
    // Kept as the first-start set was built from them; nothing reads them.
    private readonly ILevelDataProvider _levelDataProvider;
    private readonly ISheetDataProvider<LevelData> _levelSheet;

    public ContainersDefault(ILevelDataProvider levelDataProvider, ISheetDataProvider<LevelData> levelSheet)
    {
        _levelDataProvider = levelDataProvider;
        _levelSheet = levelSheet;
    }

    public List<IDataContainer> Containers { get; } = new();

    /// <summary>Fills the list: stickers, currencies, rooms, then an empty levels container.</summary>
    public ContainersDefault Initialize()
    {
        Containers.Add(CollectableUserDataProvider.Default);
        Containers.Add(CurrencyUserDataProvider.Default);
        Containers.Add(RoomsUserDataProvider.Default);
        Containers.Add(new LevelsUserDataProvider());
        return this;
    }
}

/// <summary>Fires on every change of the registry's container count and every signal of the containers present.</summary>
public sealed class ContainerChangeObserver : IDisposable
{
    private readonly Subject<Unit> _onChange = new();
    private readonly ReactiveCollection<IDataContainer> _containers;
    private readonly IDisposable _disposable;

    public ContainerChangeObserver(ReactiveCollection<IDataContainer> containers)
    {
        _containers = containers;
        _disposable = _containers.Select(c => c.OnDataChanged)
            .Append(_containers.ObserveCountChanged().AsUnitObservable())
            .Merge()
            .Subscribe(_onChange.AsObserver());
    }

    public Observable<Unit> OnChange => _onChange;

    public void Dispose()
    {
        _disposable.Dispose();
        _onChange.Dispose();
    }
}

/// <summary>
/// The registry of the player's containers. It saves itself: 100 ms of game time after the last change signal
/// the whole registry is written; a failed write is retried after 1 s, the wait doubling up to 30 s, with one
/// warning per kind of failure; a pending save is written at once when the game quits.
/// </summary>
public sealed class DataContainersProvider : IDataContainersProvider, IInitializable, IDisposable
{
    public static readonly TimeSpan SaveDelay = TimeSpan.FromMilliseconds(100);
    public const double FirstRetrySeconds = 1, MaxRetrySeconds = 30;

    private readonly IDataSerializationService _dataSerializationService;
    private ContainerChangeObserver? _observer;
    private IDisposable? _compositeDisposable;
    private DisposableBag _lifetime;
    private readonly GameHost _host;
    private bool _dirty;
    private bool _lastWriteFailed;
    private double _retryDelay = FirstRetrySeconds;
    private double _retryAt;
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);

    public DataContainersProvider(IDataSerializationService dataSerializationService, GameHost host)
    {
        _dataSerializationService = dataSerializationService;
        _host = host;
    }

    [JsonProperty] public ReactiveCollection<IDataContainer> Containers { get; private set; } = new();

    public DataContainersProvider AddContainer(IDataContainer container)
    {
        Containers ??= new ReactiveCollection<IDataContainer>();
        Containers.Add(container);
        return this;
    }

    /// <summary>Takes the other registry's containers in order and disposes it.</summary>
    public DataContainersProvider Clone(DataContainersProvider other)
    {
        Containers = new ReactiveCollection<IDataContainer>(other.Containers);
        other.Dispose();
        return this;
    }

    public IDataContainer Resolve(Type type)
    {
        foreach (var c in Containers)
            if (c.GetType() == type) return c;
        return Append(ContainerTypes.Create(type));
    }

    public T Resolve<T>() where T : class, IDataContainer
    {
        foreach (var c in Containers)
            if (c is T found) return found;
        return (T)Append(ContainerTypes.Create(typeof(T)));
    }

    private IDataContainer Append(IDataContainer container)
    {
        Containers.Add(container);
        Log.Warning("[ACTIVATED] " + container.GetType().Name + "; Because container was not found");
        return container;
    }

    public void Initialize()
    {
        this.ObserveEveryValueChanged(p => p.Containers.Count, _host.Reactive.Frames).Subscribe(_ => ObserveDataChanges()).AddTo(ref _lifetime);
        // Retry a failed write later; quitting writes what is still waiting.
        _host.AddFrameHook(FramePhase.LateUpdate, RetryFailedWrite, FrameHookOrder.SaveRetry).AddTo(ref _lifetime);
        _host.Quitting += FlushPending;
        Disposable.Create(() => _host.Quitting -= FlushPending).AddTo(ref _lifetime);
    }

    private void ObserveDataChanges()
    {
        _observer?.Dispose();
        _compositeDisposable?.Dispose();
        _observer = new ContainerChangeObserver(Containers);
        _observer.OnChange.Subscribe(_ => _dirty = true);
        _compositeDisposable = _observer.OnChange.Debounce(SaveDelay, _host.Reactive.GameTime).Subscribe(_ => OnDataChange());
    }

    private void OnDataChange()
    {
        try
        {
            _dataSerializationService.Serialize(this, "");
            _dirty = false;
            _lastWriteFailed = false;
            _retryDelay = FirstRetrySeconds;
            Log.Info("[Save] Data changed");
        }
        catch (Exception e) when (GameFiles.IsFileError(e))
        {
            _dirty = true;
            if (_lastWriteFailed) _retryDelay = Math.Min(_retryDelay * 2, MaxRetrySeconds);
            _retryAt = _host.Time.UnscaledTime + _retryDelay;
            _lastWriteFailed = true;
            // A read-only data folder was reported once at start.
            if (_host.App.DataWritable && _reportedFailures.Add(GameFiles.Kind(e)))
                Log.Warning("[Save] Could not write the player data; retrying: " + e.Message);
        }
    }

    private void RetryFailedWrite()
    {
        if (_lastWriteFailed && _dirty && _host.Time.UnscaledTime >= _retryAt) OnDataChange();
    }

    /// <summary>Writes a waiting change now (the game is closing).</summary>
    public void FlushPending()
    {
        if (_dirty) OnDataChange();
    }

    public void Dispose()
    {
        _lifetime.Dispose();
        _compositeDisposable?.Dispose();
        _compositeDisposable = null;
        _observer?.Dispose();
        _observer = null;
    }
}
