using Newtonsoft.Json;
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

/// <summary>
/// The registry of the player's containers. It saves itself: 100 ms of game time after the last change signal
/// the whole registry is written; a failed write is retried after 1 s, the wait doubling up to 30 s, with one
/// warning per kind of failure; a pending save is written at once when the game quits.
/// A save copies the records on the main thread (<see cref="PlayerDataSnapshot"/>) and writes the file on a worker,
/// one write at a time: a save asked for while one is being written starts, from the state of that moment, once it
/// is done, so saves land in order and the last state wins. The result is taken up on the main thread.
/// </summary>
public sealed class DataContainersProvider : IDataContainersProvider, IInitializable, IDisposable
{
    public static readonly TimeSpan SaveDelay = TimeSpan.FromMilliseconds(100);
    public const double FirstRetrySeconds = 1, MaxRetrySeconds = 30;
    private static readonly TimeSpan WriteTimeout = TimeSpan.FromSeconds(30);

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
    private readonly PlayerDataSnapshot _snapshot = new();
    private Task? _writing;
    private double _writeStartedAt;
    private bool _saveWaiting;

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
        // Take up finished writes, start the one waiting behind them, retry a failed one later; quitting writes what
        // is still waiting.
        _host.AddFrameHook(FramePhase.LateUpdate, TendWrites, FrameHookOrder.SaveRetry).AddTo(ref _lifetime);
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
        if (_writing != null) _saveWaiting = true;
        else StartWrite();
    }

    private void StartWrite()
    {
        _saveWaiting = false;
        _dirty = false;
        _snapshot.Capture(Containers);
        _writeStartedAt = _host.Time.UnscaledTime;
        var snapshot = _snapshot;
        var service = _dataSerializationService;
        _writing = Task.Run(() =>
        {
            try { service.Write(snapshot, ""); }
            finally { snapshot.Clear(); }
        });
    }

    private void Finish(Task write)
    {
        _writing = null;
        var error = write.Exception?.InnerException;
        if (error == null)
        {
            _lastWriteFailed = false;
            _retryDelay = FirstRetrySeconds;
            Log.Info("[Save] Data changed");
            return;
        }
        // What was copied did not reach the file.
        _dirty = true;
        if (_lastWriteFailed) _retryDelay = Math.Min(_retryDelay * 2, MaxRetrySeconds);
        _retryAt = _writeStartedAt + _retryDelay;
        _lastWriteFailed = true;
        // Once per kind of failure; a read-only data folder was reported once at start.
        var file = GameFiles.IsFileError(error);
        if ((file && !_host.App.DataWritable) || !_reportedFailures.Add(GameFiles.Kind(error))) return;
        if (file) Log.Warning("[Save] Could not write the player data; retrying: " + error.Message);
        else Log.Exception(error, "[Save] Writing the player data");
    }

    private void TendWrites()
    {
        if (_writing is { IsCompleted: true } done) Finish(done);
        if (_writing != null) return;
        if (_saveWaiting || (_lastWriteFailed && _dirty && _host.Time.UnscaledTime >= _retryAt)) StartWrite();
    }

    /// <summary>
    /// Blocks until the write under way (if any) is on disk and its result taken up, as the next frame would; then
    /// starts the save waiting behind it, if any, and waits for that too. Main thread; for quitting and tests.
    /// </summary>
    public void WaitForSaves()
    {
        while (_writing != null)
        {
            var write = _writing;
            if (!WaitQuietly(write)) throw new TimeoutException("The player data was not written in time.");
            Finish(write);
            if (_saveWaiting) StartWrite();
        }
    }

    /// <summary>Writes a waiting change now and waits for it (the game is closing).</summary>
    public void FlushPending()
    {
        try
        {
            WaitForSaves();
            if (!_dirty) return;
            StartWrite();
            WaitForSaves();
        }
        catch (TimeoutException e)
        {
            // A disk that does not answer must not keep the game from closing; the previous file stands.
            Log.Warning("[Save] " + e.Message);
        }
    }

    public void Dispose()
    {
        _lifetime.Dispose();
        _compositeDisposable?.Dispose();
        _compositeDisposable = null;
        _observer?.Dispose();
        _observer = null;
        // A write still running finishes before the containers and their folder go.
        if (_writing != null) WaitQuietly(_writing);
        _writing = null;
    }

    // A failed write is taken up by its result, not thrown here.
    private static bool WaitQuietly(Task write)
    {
        try { return write.Wait(WriteTimeout); }
        catch (AggregateException) { return true; }
    }
}
