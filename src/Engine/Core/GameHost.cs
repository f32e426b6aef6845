namespace Skerrow.Engine;

/// <summary>
/// Owns the loop: time, input, objects and their callbacks, scenes, drawing. The backend decides whether
/// there is a real window; nothing above the engine needs to know.
/// </summary>
public sealed class GameHost : IDisposable
{
    // The host of this flow of work (a test, the tasks and threads it starts); the game's entry point has one flow, so
    // it also stands for the whole process, as the fallback for flows that never made or entered a host.
    private static readonly AsyncLocal<GameHost?> _ambient = new();
    private static GameHost? _current;
    private readonly GameHost? _previous;
    private readonly List<(int order, Action action)>[] _hooks =
        Enumerable.Range(0, Enum.GetValues<FramePhase>().Length).Select(_ => new List<(int, Action)>()).ToArray();
    private Action[][] _hookArrays;
    // Set from a signal's thread too.
    private volatile bool _quit;
    private bool _disposed;
    private int _targetFrameRate;

    public GameHost(IPlatformBackend backend, HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Backend = backend;
        _previous = _ambient.Value;
        _ambient.Value = this;
        _current = this;
        // Made before anything of the host can start a task, so every line of this flow reaches its log sinks.
        Log.EnsureFlowScope();
        _hookArrays = new Action[_hooks.Length][];
        for (var i = 0; i < _hooks.Length; i++) _hookArrays[i] = [];
        App = new AppInfo(Options);
        Preferences = new Preferences(Path.Combine(App.PersistentDataPath, "prefs.json"));
        Time = new GameTime();
        Screen = new FittedScreen((float)Options.Width / Options.Height, backend.Window.Width, backend.Window.Height);
        Input = new Input(backend.Input, Screen);
        Lifecycle = new Lifecycle();
        Scenes = new SceneManager(this);
        Templates = new Templates(this);
        Rendering = new RenderSystem(this);
        TargetFrameRate = Options.TargetFrameRate;
        Reactive = new Reactive.ReactiveClock(this);
        MainThread = new Async.MainThreadContext(this);
        Waits = new Async.Waits(this);
        Tweens = new Tweens.TweenRunner(this);
        Messages = new Reactive.MessageBroker();
    }

    /// <summary>
    /// The host this flow of work made or entered last (else the one made last in the process); objects made without
    /// a host belong to it. Made in a method, it stays current for that method's caller; made in an async method, it
    /// is current only until that method returns.
    /// </summary>
    public static GameHost Current =>
        _ambient.Value ?? _current ?? throw new InvalidOperationException("No game host has been created.");
    public static bool HasCurrent => _ambient.Value != null || _current != null;

    /// <summary>Makes this host the current one for the calling flow (and, as the fallback, for the process).</summary>
    public void MakeCurrent()
    {
        _ambient.Value = this;
        _current = this;
    }

    public HostOptions Options { get; }
    public IPlatformBackend Backend { get; }
    public IGraphicsDevice Graphics => Backend.Graphics;
    public AppInfo App { get; }
    public Preferences Preferences { get; }
    public GameTime Time { get; }
    public Input Input { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public Templates Templates { get; }
    public RenderSystem Rendering { get; }
    // The UI's state for this host, made on first use; read by every canvas drawn and every pointer pass.
    internal UI.UiSystem? UiState;
    /// <summary>R3's frame and time providers for this host (set as R3's defaults when the host is created).</summary>
    public Reactive.ReactiveClock Reactive { get; }
    /// <summary>Pumped once per frame: awaits started on the main thread continue there.</summary>
    public Async.MainThreadContext MainThread { get; }
    /// <summary>Pending frame-loop waits (delays, frame yields, wait-until).</summary>
    public Async.Waits Waits { get; }
    /// <summary>Running tweens, advanced after the Update pass.</summary>
    public Tweens.TweenRunner Tweens { get; }
    /// <summary>The game's events of this run; containers hand it to services as their message broker.</summary>
    public Reactive.MessageBroker Messages { get; }
    public Camera? MainCamera => Rendering.MainCamera;
    /// <summary>The game's screen in the window; fitted again at the start of every frame.</summary>
    public FittedScreen Screen { get; }
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set { _targetFrameRate = value; Backend.Window.SetTargetFrameRate(value); }
    }

    /// <summary>Runs <paramref name="action"/> every frame at <paramref name="phase"/>; lower order runs first.</summary>
    public IDisposable AddFrameHook(FramePhase phase, Action action, int order = FrameHookOrder.Default)
    {
        var list = _hooks[(int)phase];
        var i = list.Count;
        while (i > 0 && list[i - 1].order > order) i--;
        list.Insert(i, (order, action));
        RebuildHooks(phase);
        return new HookRemover(this, phase, action);
    }

    /// <summary>Frame hooks added and not yet removed, over all phases.</summary>
    public int FrameHookCount => _hooks.Sum(static l => l.Count);

    private void RebuildHooks(FramePhase phase) =>
        _hookArrays[(int)phase] = _hooks[(int)phase].Select(h => h.action).ToArray();

    private sealed class HookRemover(GameHost host, FramePhase phase, Action action) : IDisposable
    {
        public void Dispose()
        {
            var list = host._hooks[(int)phase];
            var i = list.FindIndex(h => h.action == action);
            if (i < 0) return;
            list.RemoveAt(i);
            host.RebuildHooks(phase);
        }
    }

    private void RunHooks(FramePhase phase)
    {
        foreach (var h in _hookArrays[(int)phase])
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, $"Frame hook ({phase})"); }
        }
    }

    /// <summary>One frame: time, input, Start, Update, LateUpdate, scene loads, destroys, drawing.</summary>
    public void Step(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Screen.Update(Backend.Window.Width, Backend.Window.Height);
        Input.Poll();
        RunHooks(FramePhase.EarlyUpdate);
        Lifecycle.RunStart();
        Lifecycle.RunUpdate(late: false);
        RunHooks(FramePhase.Update);
        Lifecycle.RunUpdate(late: true);
        RunHooks(FramePhase.LateUpdate);
        Scenes.Tick();
        Lifecycle.ProcessDestroys();
        var g = Backend.Graphics;
        g.BeginFrame();
        Rendering.Render(g);
        RunHooks(FramePhase.PostRender);
        g.EndFrame();
        RunHooks(FramePhase.EndOfFrame);
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames, float delta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float delta = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>Runs frames until the window closes or <see cref="Quit"/> is called.</summary>
    public void Run()
    {
        var first = true;
        while (!_quit && !Backend.Window.CloseRequested)
        {
            var dt = first ? 1f / Math.Max(1, TargetFrameRate) : Backend.Window.LastFrameSeconds;
            first = false;
            Step(dt);
        }
        Quitting?.Invoke();
    }

    public void Quit() => _quit = true;

    /// <summary>Ends the loop, the process to exit with <paramref name="exitCode"/>.</summary>
    public void Quit(int exitCode)
    {
        ExitCode = exitCode;
        _quit = true;
    }

    /// <summary>What the process should exit with once the loop has ended (0 unless a quit said otherwise).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised once when the loop ends, before the host is disposed.</summary>
    public event Action? Quitting;

    /// <summary>Saves what is on screen this frame as PNG (read before the frame is shown).</summary>
    public void CaptureScreenshot(string path)
    {
        IDisposable? hook = null;
        hook = AddFrameHook(FramePhase.PostRender, () =>
        {
            hook!.Dispose();
            Backend.Graphics.Flush();
            Backend.Graphics.ReadScreen().SavePng(path);
        });
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var root in Scenes.ActiveScene.GetRootGameObjects()) Lifecycle.DestroyNow(root);
        foreach (var root in Scenes.PersistentScene.GetRootGameObjects()) Lifecycle.DestroyNow(root);
        // What still waits for this host's frames ends now, and its continuations run here, so no flow of this host
        // outlives it.
        Waits.Dispose();
        MainThread.Dispose();
        Backend.Dispose();
        Messages.Dispose();
        if (_current == this) _current = null;
        // A host made inside another one's life hands the flow back to it.
        if (_ambient.Value == this) _ambient.Value = _previous is { _disposed: false } ? _previous : null;
        if (Options.DeleteDataOnDispose) DeleteDataFolder();
    }

    private void DeleteDataFolder()
    {
        try
        {
            if (Directory.Exists(App.PersistentDataPath)) Directory.Delete(App.PersistentDataPath, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A test that locked its folder down on purpose; the temp folder's own cleanup takes it.
        }
    }
}
