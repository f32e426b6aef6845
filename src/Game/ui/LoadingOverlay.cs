/*
 * Covers a change of screen with two curtains. LoadingOverlayPresenter gets its view from the
 * factory in Initialize, which must run before a DoWithLoading call. A call passes the in-flight
 * guard, closes the curtains, runs the caller's action and then opens them, either straight after
 * the action or when a handler raises its flag. LoadingOverlayView turns one openness value and
 * the camera width into both curtain positions, and shows the dots text while they are closed. The
 * guard flag is the state that the different forms of the call share.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvex.Utils.SceneManagement;
using R3;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using Utils.UI.Components;

namespace Utils.UI
{
    /// <summary>Base of the overlays that live across scene loads and follow each scene's camera.</summary>
    public abstract class OverlayView : Component
    {
        /// <summary>
        /// Paired with the removal in OnDestroy; without that, the host's event would keep a
        /// reference to a destroyed overlay and go on calling it.
        /// </summary>
        protected override void Awake() => Host.Scenes.SceneLoaded += OnSceneLoaded;

        protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

        public abstract void OnSceneLoaded(Scene scene);
    }

    /// <summary>Two curtains that close over a change of screen and open when the new one is ready.</summary>
    public sealed class LoadingOverlayView : OverlayView
    {
        public int sortingOrder = 1000;
        public string sortingLayerName = SortingLayer.Popup;
        public RectTransform sLeft = null!;
        public RectTransform sRight = null!;
        public LoadingDotsText loadingDotsText = null!;
        public float _closeDuration = 0.25f;
        public float _openDuration = 0.25f;
        private Canvas _canvas = null!;
        private Sequence? _sequence;
        // How far apart the curtains are: 0 closed, 1 parked off screen. The curtains are placed from it and the screen
        // width whenever either changes, so a resized window never leaves a parked or moving curtain at an old width.
        private float _openness;

        /// <summary>
        /// The canvas is fetched first because UpdateViewSetup writes to it. The base call comes
        /// last, so a scene load cannot reach the view before the canvas is set.
        /// </summary>
        protected override void Awake()
        {
            _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException("The loading overlay has no canvas.");
            _canvas.SizeChanged += PlaceCurtains;
            GameObject.DontDestroyOnLoad(GameObject);
            UpdateViewSetup();
            base.Awake();
        }

        protected override void OnDestroy()
        {
            _canvas.SizeChanged -= PlaceCurtains;
            base.OnDestroy();
        }

        public override void OnSceneLoaded(Scene scene) => UpdateViewSetup();

        /// <summary>
        /// Points the canvas at the current main camera and reapplies the sorting fields, so a
        /// changed field takes effect only at the next scene load or direct call.
        /// </summary>
        public void UpdateViewSetup()
        {
            _canvas.WorldCamera = Host.MainCamera;
            _canvas.SortingOrder = sortingOrder;
            _canvas.SortingLayerName = sortingLayerName;
        }

        private int CameraWidth => Host.MainCamera?.PixelWidth ?? Host.ScreenWidth;
        /// <summary>
        /// Parked position, half of the width plus a margin of 100: a camera 1920 pixels wide gives
        /// -1010 on the left and 1010 on the right.
        /// </summary>
        public float OpenLeftX => (-CameraWidth - 100) * 0.5f;
        public float OpenRightX => (CameraWidth + 100) * 0.5f;

        /// <summary>
        /// Ends with the dots switched on, after the curtains have met. Cancelling the token ends
        /// the wait without an exception, so the dots are still shown and the caller carries on.
        /// </summary>
        public async Task CloseAsync(CancellationToken token)
        {
            _sequence?.Kill();
            _sequence = MoveCurtains(0f, _closeDuration);
            await _sequence.AwaitCompletion(token).SuppressCancellationThrow();
            await loadingDotsText.SetActiveAsync(true);
        }

        /// <summary>
        /// The dots call only starts their fade and returns a finished task, so the text fades
        /// while the curtains begin to part and does not delay them.
        /// </summary>
        public async Task OpenAsync(CancellationToken token)
        {
            Log.Info($"[LoadingOverlay] open, camera width {CameraWidth} px");
            _sequence?.Kill();
            _sequence = MoveCurtains(1f, _openDuration);
            await loadingDotsText.SetActiveAsync(false);
            await _sequence.AwaitCompletion(token).SuppressCancellationThrow();
        }

        // Both curtains move together from where they are, so a move that replaces another starts where it stopped.
        private Sequence MoveCurtains(float openness, float duration) =>
            Tweening.Sequence().Append(Tweening.To(() => _openness, Place, openness, duration, this));

        private void Place(float openness)
        {
            _openness = openness;
            PlaceCurtains();
        }

        /// <summary>
        /// Runs on each step of a move and on a canvas resize. At openness 0.5 and width 1920 the
        /// curtains stand at -505 and 505; at 0 both sit on the seam.
        /// </summary>
        private void PlaceCurtains()
        {
            sLeft.AnchoredPosition = new Vector2(_openness * OpenLeftX, 0);
            sRight.AnchoredPosition = new Vector2(_openness * OpenRightX, 0);
        }

        public void OpenInstant()
        {
            _sequence?.Kill();
            Place(1f);
        }

        public void CloseInstant()
        {
            _sequence?.Kill();
            Place(0f);
        }
    }

    /// <summary>Runs an action behind closed curtains. The caller's name and file are filled in by the compiler.</summary>
    public interface ILoadingOverlayProvider
    {
        Task DoWithLoadingAsync(Action? action, CancellationToken cancellationToken = default,
            [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
        Task DoWithLoadingAsync(Func<Task>? action, CancellationToken cancellationToken = default,
            [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
        /// <summary>
        /// The wait for allowed comes before the action, behind closed curtains; the curtains open
        /// as soon as the action returns.
        /// </summary>
        Task DoWithLoadingAsync(Action? action, Func<bool> allowed, CancellationToken cancellationToken = default,
            [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
        /// <summary>
        /// The curtains open once the handler's flag is true after the action has run. The returned
        /// task ends earlier, as soon as that flag is being watched.
        /// </summary>
        Task DoWithLoadingAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider, CancellationToken cancellationToken = default,
            [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");

        /// <summary>As the form with a handler, but the curtains are closed at once: for a change of screen that
        /// starts under another cover, which must not wait for them to meet.</summary>
        Task DoWithLoadingClosedAtOnceAsync(Action? action, ILoadingOverlayHandlerProvider handlerProvider,
            CancellationToken cancellationToken = default,
            [CallerMemberName] string caller = "", [CallerFilePath] string callerFile = "");
    }

    public sealed class LoadingOverlayFactory : IFactory<LoadingOverlayView>
    {
        public const string Path = "Prefabs/LoadingOverlay(Canvas)";

        private readonly GameHost _host;

        public LoadingOverlayFactory(GameHost host) => _host = host;

        /// <summary>
        /// Leaves the curtains parked off screen, so creating the overlay covers nothing. A
        /// template without the view throws here rather than at the first close.
        /// </summary>
        public LoadingOverlayView Create()
        {
            var go = _host.Templates.Instantiate(Path);
            var view = go.GetComponent<LoadingOverlayView>() ?? throw new InvalidOperationException($"{Path} has no LoadingOverlayView.");
            view.OpenInstant();
            return view;
        }
    }

    /// <summary>Runs an action behind closed curtains. One at a time: a call while another runs is ignored.</summary>
    public sealed class LoadingOverlayPresenter : ILoadingOverlayProvider, IInitializable
    {
        private LoadingOverlayView _loadingOverlayView = null!;
        private readonly LoadingOverlayFactory _loadingOverlayFactory;
        private readonly ISceneService? _sceneService;
        /// <summary>
        /// True from the moment a call is accepted until the curtains start to open, the awaited
        /// load is dropped or the run fails.
        /// </summary>
        private bool _inFlight;

        /// <param name="sceneService">Reports scene loads that were dropped or failed, which free the guard.</param>
        public LoadingOverlayPresenter(GameHost host, ISceneService? sceneService = null)
        {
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
                // An exception here skips Open and reaches the caller through the returned task;
                // ReleaseWhenDone still clears the guard.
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
                await GameTask.WaitUntil(allowed, cancellationToken);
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
                // CloseInstant moves only the curtains, so the dots are switched on here, which
                // CloseAsync does by itself.
                _loadingOverlayView.CloseInstant();
                return _loadingOverlayView.loadingDotsText.SetActiveAsync(true);
            }, cancellationToken, caller, callerFile);

        /// <summary>
        /// Shared body of the two handler forms, which differ only in how they close. Dropped loads
        /// are watched before the action runs, because the action may start the load and the report
        /// could come during it. The task ends once the flag is being watched, while the guard must
        /// hold until the curtains open, hence releasesItself.
        /// </summary>
        private Task WithHandler(Action? action, ILoadingOverlayHandlerProvider handlerProvider, Func<Task> close,
            CancellationToken cancellationToken, string caller, string callerFile) => Guarded(async () =>
            {
                var disposables = new CompositeDisposable();
                await close();
                // The new screen's load may never come (dropped or failed): free the guard then, or every later
                // change of screen would be ignored. The curtains still open on a later Allow.
                _sceneService?.OnLoadDropped.Take(1).Subscribe(scene =>
                {
                    _inFlight = false;
                    Log.Warning($"[LoadingOverlay] the load of \"{scene}\" for the change of screen from {Caller(caller, callerFile)} " +
                                "was dropped; the curtains wait for the next Allow");
                }).AddTo(disposables);
                action?.Invoke();
                // Subscribed after the action because the current value arrives at once: a flag
                // that is already true opens the curtains immediately. In that case disposables is
                // already disposed when AddTo runs, and adding to it disposes the subscription on
                // the spot.
                handlerProvider.IsAllowed.Where(allowed => allowed).Take(1).Subscribe(_ =>
                {
                    Open(cancellationToken);
                    // Ends the drop subscription too, so a later dropped load does not clear the
                    // guard of another change of screen.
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
            // Set before run, which executes synchronously up to its first unfinished await, so a
            // call made from inside it is already turned away.
            _inFlight = true;
            var task = run();
            if (!releasesItself) return ReleaseWhenDone(task);
            // Form 4 releases when the curtains start to open or its load is dropped; an error releases at once.
            task.ContinueWith(t => { if (t.IsFaulted || t.IsCanceled) _inFlight = false; },
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return task;
        }

        /// <summary>
        /// Awaiting passes a failure on to the caller, and the finally clears the flag on the paths
        /// where Open was not reached.
        /// </summary>
        private async Task ReleaseWhenDone(Task task)
        {
            try { await task; }
            finally { _inFlight = false; }
        }

        private void Open(CancellationToken token)
        {
            // Cleared before the curtains move, so a new change of screen may start while they
            // open; its CloseAsync kills this move and closes from the current openness.
            _inFlight = false;
            _loadingOverlayView.OpenAsync(token).Forget("Loading overlay open");
        }
    }
}

namespace Utils.UI.Components
{
    /// <summary>"Loading" with one to three cycling dots while the curtains are closed.</summary>
    public sealed class LoadingDotsText : Component
    {
        public static readonly Color TextColor = Color.FromHex("#434343");
        public Text _text = null!;
        public string text = "Loading";
        public float timeBetweenDots = 0.5f;
        public int maxDots = 3;
        private CancellationTokenSource? _routine;
        private Tween? _fade;

        public Task SetActiveAsync(bool active)
        {
            // A fade-out left running would reach its end and switch off the text after it had
            // been shown again.
            _fade?.Kill();
            if (active)
            {
                _text.Color = new Color(0, 0, 0, 0);
                GameObject.SetActive(true);
                _fade = _text.ColorTo(TextColor, 0.1f);
                StartLoading();
            }
            else
            {
                _fade = _text.ColorTo(new Color(0, 0, 0, 0), 0.1f).OnComplete(() => GameObject.SetActive(false));
            }
            return Task.CompletedTask;
        }

        public void SetActive(bool active)
        {
            GameObject.SetActive(active);
            if (active) StartLoading();
        }

        private void StartLoading()
        {
            _routine?.Cancel();
            _routine = new CancellationTokenSource();
            Loading(_routine.Token).Forget("Loading dots");
        }

        /// <summary>
        /// With maxDots at 3 the label shows 0, 1, 2 and 3 dots, each for timeBetweenDots, so a
        /// cycle lasts 2 seconds at the default values.
        /// </summary>
        public async Task Loading(CancellationToken token = default)
        {
            if (!GameObject.ActiveInHierarchy) return;
            var n = 0;
            while (!token.IsCancellationRequested)
            {
                _text.Value = Dotted(n);
                if (await GameTask.Delay(timeBetweenDots, token).SuppressCancellationThrow()) return;
                n++;
                if (n <= maxDots) continue;
                if (!GameObject.ActiveInHierarchy) return;
                n = 0;
            }
        }

        // The dotted labels are built once per label text, not on every dot.
        private string[] _dotted = [];
        /// <summary>
        /// The text the cached labels were built from, compared by reference: assigning another
        /// string instance rebuilds them even when the characters match.
        /// </summary>
        private string? _dottedFor;

        private string Dotted(int n)
        {
            // The extra label is the bare word: maxDots 3 gives four labels, and a negative
            // maxDots is taken as 0 and gives one.
            if (!ReferenceEquals(_dottedFor, text) || _dotted.Length != Math.Max(0, maxDots) + 1)
            {
                _dotted = new string[Math.Max(0, maxDots) + 1];
                for (var i = 0; i < _dotted.Length; i++) _dotted[i] = text + new string('.', i);
                _dottedFor = text;
            }
            return n < _dotted.Length ? _dotted[n] : text + new string('.', n);
        }

        /// <summary>
        /// Stops the loop when the text is hidden; StartLoading makes a new source the next time it
        /// is shown.
        /// </summary>
        protected override void OnDisable()
        {
            _routine?.Cancel();
            _routine = null;
        }
    }
}
