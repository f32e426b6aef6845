using AssetFactories;
using Preloader;
using R3;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Flow;
using Skerrow.Engine.Async;
using Skerrow.Services.Sdk;

/// <summary>
/// Runs the start-up: the four tasks together (at least 3 s), the remote configuration alone, then switches the
/// application context on and, one frame later, enters the first state.
/// </summary>
public sealed class RemoteFetchService : Component
{
    /// <summary>How long any one task may take before the start-up goes on without it.</summary>
    public const float TaskTimeoutSeconds = 15f;

    public GameObject? initSceneContext;
    private SdkSuite? _sdk;
    private MaxSdkIndependentInitialization? _adMediation;
    private FirebaseRemoteConfigResolver? _remoteConfig;
    private List<IFetchRequired> _fetchRequests = new();
    private IInitialLoadActionProvider? _initialLoadActionProvider;
    private IDisposable? _subscription;
    private IDisposable? _lateSubscription;

    public LevelAssetsInitialization LevelsInitialization { get; private set; } = null!;
    public IReadOnlyList<IFetchRequired> FetchRequests => _fetchRequests;

    public void Construct(IInitialLoadActionProvider initialLoadProvider) => _initialLoadActionProvider = initialLoadProvider;

    /// <summary>The run's services and the two tasks whose results the application container binds; set by the scene's builder.</summary>
    public void Prepare(SdkSuite sdk, MaxSdkIndependentInitialization adMediation, FirebaseRemoteConfigResolver remoteConfig)
    {
        _sdk = sdk;
        _adMediation = adMediation;
        _remoteConfig = remoteConfig;
    }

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
            _adMediation ?? throw new InvalidOperationException("The start-up service was not prepared."),
            new FirebaseIndependentInitialization(_sdk!),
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
        await GameTask.NextFrame(Host);
        _initialLoadActionProvider?.InitialLoadAction?.Invoke();
    }

    public Task LateFetch()
    {
        var done = new TaskCompletionSource();
        var resolver = _remoteConfig ?? throw new InvalidOperationException("The start-up service was not prepared.");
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
