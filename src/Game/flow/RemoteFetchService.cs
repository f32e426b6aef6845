using AssetFactories;
using Preloader;
using R3;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Flow;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;

namespace Preloader
{
    /// <summary>Resolves where the level assets are; fills the run's one level data factory.</summary>
    public sealed class LevelAssetsInitialization : IFetchRequired, IDisposable
    {
        private readonly CompositeDisposable _compositeDisposable = new();
        private readonly CancellationTokenSource _lifetime = new();

        public LevelAssetsInitialization(AssetSystem assets)
        {
            Assets = assets;
            Factory = new LevelDataFactory(assets);
        }

        /// <summary>The run's one asset system; the application context binds it.</summary>
        public AssetSystem Assets { get; }

        public ReactiveProperty<bool> FetchDone { get; } = new(false);
        public LevelDataFactory Factory { get; }

        /// <summary>The level entry's warm-up (level reading, the first analytics event), once the catalogue is read; none when it was not.</summary>
        internal Task? ReaderWarmUp { get; private set; }

        public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
        {
            var cancel = new CancellationDisposable();
            _compositeDisposable.Add(cancel);
            Run(observer, cancel.Token).Forget("Level catalogue");
            return Disposable.Create(() => _compositeDisposable.Clear());
        });

        private async Task Run(Observer<Unit> observer, CancellationToken token)
        {
            // A failed read still ends the task so the start-up goes on, but it is not reported as loaded.
            var loaded = true;
            try { await Factory.Initialize(); }
            catch (Exception e)
            {
                loaded = false;
                Log.Error($"Level catalogue not read: {e.Message}");
            }
            if (token.IsCancellationRequested) return;
            // On a worker while the start-up waits for its slower tasks; skipped once the start-up scene is gone.
            if (loaded) ReaderWarmUp = Task.Run(WarmUp, _lifetime.Token);
            FetchDone.Value = true;
            if (loaded) Log.Info("[FETCH] LevelData load completed");
            observer.OnCompleted();
        }

        // First uses on the way into the first level, paid here instead: reading the level, sending its start event.
        private static void WarmUp()
        {
            GameAssets.WarmUpLevelReading();
            Analytics.FirebaseAnalyticsService.WarmUp();
        }

        public void Dispose()
        {
            _lifetime.Cancel();
            _compositeDisposable.Dispose();
        }
    }
}

/// <summary>
/// Runs the start-up: the four tasks together (at least 3 s), the remote configuration alone, then switches the
/// application context on and, one frame later, enters the first state.
/// </summary>
public sealed class RemoteFetchService : Component
{
    /// <summary>How long any one task may take before the start-up goes on without it.</summary>
    public const float TaskTimeoutSeconds = 15f;

    public GameObject? initSceneContext;
    private List<IFetchRequired> _fetchRequests = new();
    private IInitialLoadActionProvider? _initialLoadActionProvider;
    private IDisposable? _subscription;
    private IDisposable? _lateSubscription;

    public LevelAssetsInitialization LevelsInitialization { get; private set; } = null!;
    public IReadOnlyList<IFetchRequired> FetchRequests => _fetchRequests;

    public void Construct(IInitialLoadActionProvider initialLoadProvider) => _initialLoadActionProvider = initialLoadProvider;

    protected override void Awake()
    {
        Host.TargetFrameRate = 60;
        try { LevelsInitialization = new LevelAssetsInitialization(GameAssets.Create(Host)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            StartupFailure.Show(Host, "The asset catalogue cannot be read", e.Message);
            return;
        }
        _fetchRequests =
        [
            new ExampleFetchRequired(Host.Reactive.GameTime),
            new MaxSdkIndependentInitialization(),
            new FirebaseIndependentInitialization(),
            LevelsInitialization,
        ];
    }

    protected override void Start()
    {
        if (StartupFailure.HasFailed(Host)) return;
        var streams = _fetchRequests.Select(t => t.Fetch().WithTimeout(TaskTimeoutSeconds, t.GetType().Name, Host.Reactive.GameTime)).ToArray();
        _subscription = Observable.Merge(streams).CompleteOnMainThread(Host)
            .Subscribe(_ => { }, _ => OnAllFetched().Forget("Start-up"));
        // While the tasks run on workers: the first level's first frame would otherwise build the drawings' program.
        Host.Graphics.WarmUp(Utils.Materials.DissolveShaderMaterialExtension.DissolveShader);
    }

    public async Task OnAllFetched()
    {
        await LateFetch();
        initSceneContext?.SetActive(true);
        // A database that cannot be read stops the start here, on its error screen.
        if (StartupFailure.HasFailed(Host)) return;
        await GameTask.NextFrame();
        _initialLoadActionProvider?.InitialLoadAction?.Invoke();
    }

    public Task LateFetch()
    {
        var done = new TaskCompletionSource();
        var resolver = new FirebaseRemoteConfigResolver();
        _lateSubscription = resolver.Fetch().WithTimeout(TaskTimeoutSeconds, nameof(FirebaseRemoteConfigResolver), Host.Reactive.GameTime)
            .CompleteOnMainThread(Host).Subscribe(_ => { }, _ => done.TrySetResult());
        return done.Task;
    }

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _lateSubscription?.Dispose();
        foreach (var t in _fetchRequests) (t as IDisposable)?.Dispose();
    }
}
