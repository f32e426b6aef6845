using System.Runtime.CompilerServices;
using Quorvex.Utils.SceneManagement;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;

namespace Utils.UI;

/// <summary>Runs an action behind closed curtains. One at a time: a call while another runs is ignored.</summary>
public sealed class LoadingOverlayPresenter : ILoadingOverlayProvider, IInitializable
{
    private LoadingOverlayView _loadingOverlayView = null!;
    private readonly LoadingOverlayFactory _loadingOverlayFactory;
    private readonly ISceneService? _sceneService;
    private bool _inFlight;
    private readonly GameHost _host;
    private readonly AssetSystem? _assets;

    /// <param name="sceneService">Reports scene loads that were dropped or failed, which free the guard.</param>
    /// <param name="assets">Tells when a new screen's loading work is done, before the curtains open on it.</param>
    public LoadingOverlayPresenter(GameHost host, ISceneService? sceneService = null, AssetSystem? assets = null)
    {
        _host = host;
        _assets = assets;
        _loadingOverlayFactory = new LoadingOverlayFactory(host);
        _sceneService = sceneService;
    }

    public LoadingOverlayView View => _loadingOverlayView;
    public bool IsInFlight => _inFlight;

    public void Initialize() => _loadingOverlayView = _loadingOverlayFactory.Create();

    public Task DoWithLoadingAsync(Action? action, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "") =>
        Guarded(async () =>
        {
            await _loadingOverlayView.CloseAsync(cancellationToken);
            action?.Invoke();
            Open(cancellationToken);
        }, caller, callerFile);

    public Task DoWithLoadingAsync(Func<Task>? action, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "") =>
        Guarded(async () =>
        {
            await _loadingOverlayView.CloseAsync(cancellationToken);
            if (action != null) await action();
            Open(cancellationToken);
        }, caller, callerFile);

    public Task DoWithLoadingAsync(Action? action, Func<bool> allowed, CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "") =>
        Guarded(async () =>
        {
            await _loadingOverlayView.CloseAsync(cancellationToken);
            await GameTask.WaitUntil(_host, allowed, cancellationToken);
            action?.Invoke();
            Open(cancellationToken);
        }, caller, callerFile);

    public Task DoWithLoadingAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider,
        CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "") =>
        WithHandler(action, handlerProvider, () => _loadingOverlayView.CloseAsync(cancellationToken), cancellationToken, caller, callerFile);

    public Task DoWithLoadingClosedAtOnceAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider,
        CancellationToken cancellationToken = default,
        [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "") =>
        WithHandler(action, handlerProvider, () =>
        {
            _loadingOverlayView.CloseInstant();
            return _loadingOverlayView.loadingDotsText.SetActiveAsync(true);
        }, cancellationToken, caller, callerFile);

    private Task WithHandler(Action? action, ILoadingOverlayHandlerProvider handlerProvider, Func<Task> close,
        CancellationToken cancellationToken, string caller, string callerFile) => Guarded(async () =>
        {
            var disposables = new CompositeDisposable();
            // The old screen's frames while the curtains close are this machine's normal ones.
            var (closeStart, closeFrame) = (_host.Time.UnscaledTime, _host.Time.FrameCount);
            await close();
            var closingFrames = _host.Time.FrameCount - closeFrame;
            _normalFrame = closingFrames > 0 ? (float)((_host.Time.UnscaledTime - closeStart) / closingFrames) : 0f;
            // The new screen's load may never come (dropped or failed): free the guard then, or every later
            // change of screen would be ignored. The curtains still open on a later Allow.
            _sceneService?.OnLoadDropped.Take(1).Subscribe(scene =>
            {
                _inFlight = false;
                Log.Warning($"[LoadingOverlay] the load of \"{scene}\" for the change of screen from {Caller(caller, callerFile)} " +
                            "was dropped; the curtains wait for the next Allow");
            }).AddTo(disposables);
            action?.Invoke();
            handlerProvider.IsAllowed.Where(allowed => allowed).Take(1).Subscribe(_ =>
            {
                OpenWhenSettled(cancellationToken).Forget("Loading overlay open");
                disposables.Dispose();
            }).AddTo(disposables);
        }, caller, callerFile, releasesItself: true);

    private static string Caller(string member, string file) => $"{Path.GetFileName(file)} {member}";

    // A double tap must not run two changes of screen.
    private Task Guarded(Func<Task> run, string caller, string callerFile, bool releasesItself = false)
    {
        if (_inFlight)
        {
            Log.Warning($"[LoadingOverlay] a change of screen is already running; the call from {Caller(caller, callerFile)} is ignored");
            return Task.CompletedTask;
        }
        _inFlight = true;
        var task = run();
        if (!releasesItself) return ReleaseWhenDone(task);
        // Form 4 releases when the curtains start to open or its load is dropped; an error releases at once.
        task.ContinueWith(t => { if (t.IsFaulted || t.IsCanceled) _inFlight = false; },
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private async Task ReleaseWhenDone(Task task)
    {
        try { await task; }
        finally { _inFlight = false; }
    }

    /// <summary>Longest the curtains wait, after the new screen allowed them open, for its first frames to pass.</summary>
    public const float MaxSettleSeconds = 1f;

    // The first frames of a new screen upload its pictures, draw them for the first time and give the loading's
    // memory back: long frames, each of which would move the curtains a long step at once (a frame's game time is
    // what the last one took). They open once that work is done behind them and a frame has come in normal time;
    // on a machine that never gets there, after a second anyway.
    private async Task OpenWhenSettled(CancellationToken token)
    {
        var until = _host.Time.UnscaledTime + MaxSettleSeconds;
        // The frame that allowed the opening is itself a long one: it built the new screen.
        await GameTask.NextFrame(_host);
        await GameTask.WaitUntil(_host, () => Settled || token.IsCancellationRequested || _host.Time.UnscaledTime >= until);
        Open(token);
    }

    // A frame in normal time: no longer than half again the target's, or the old screen's on a machine that is slower.
    private bool Settled => _assets is not { IsSettling: true } &&
                            _host.Time.UnscaledDeltaTime <= 1.5f * Math.Max(1f / Math.Max(1, _host.TargetFrameRate), _normalFrame);

    private float _normalFrame;

    private void Open(CancellationToken token)
    {
        _inFlight = false;
        _loadingOverlayView.OpenAsync(token).Forget("Loading overlay open");
    }
}
