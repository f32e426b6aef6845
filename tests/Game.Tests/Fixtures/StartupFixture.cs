/*
 * Boots the game without a display in a temporary folder, so a test can drive start-up frame by
 * frame. The constructor applies the caller's hooks, registers the scenes and loads the first one.
 * StepUntilContext then runs frames until the application container exists and begins filling
 * Entered. App may be null before that, so Machine, which assumes a container, belongs after it.
 */
using GlobalStateMachine;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Flow;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Services;

namespace Skerrow.Tests.Flow;

/// <summary>A fresh data folder, the game's scenes and local services; the start-up scene loaded.</summary>
internal sealed class StartupFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    private readonly TempDir _data = new("skerrow-flow-");
    public readonly LogCapture Logs = new();
    public readonly List<(IState State, int Thread, float Time)> Entered = new();
    private IDisposable? _watch;

    public StartupFixture(Action<SdkSettings, string>? prepare = null, Func<Task<DependencyStatus>>? check = null,
        int? initialLoadDone = null, int width = 540, int height = 960, Action<GameHost>? scenes = null, string? assets = null)
    {
        var settings = new SdkSettings { AdInitDelaySeconds = 0.5f };
        // The hook runs before the host and suite are built, so edited settings and files it puts
        // in the data folder are in place when they start.
        prepare?.Invoke(settings, Data);
        Host = HeadlessHost.Create(width, height, Data, assets);
        if (initialLoadDone is { } v) Host.Preferences.SetInt("InitialLoadDone", v);
        Sdk = new SdkSuite(settings, Host, Data);
        Sdk.Analytics.DependencyCheck = check ?? (() => Task.FromResult(DependencyStatus.Available));
        GameSetup.DefineLayers(Host);
        GameScenes.Register(Host, Sdk);
        scenes?.Invoke(Host);
        Host.Scenes.LoadInitial(GameScenes.Startup);
    }

    public string Data => _data;
    public GameHost Host { get; }
    public SdkSuite Sdk { get; }
    public float Time => (float)Host.Time.Time;
    public DiContainer? App => ApplicationContext.Find(Host)?.Container;
    public IGlobalStateMachine Machine => App!.Resolve<IGlobalStateMachine>();

    /// <summary>Steps until the application container exists, then records every state entered.</summary>
    public void StepUntilContext(float maxSeconds = 30)
    {
        StepWhile(() => App == null, maxSeconds);
        _watch = Machine.OnStateChange.Subscribe(s => Entered.Add((s, Environment.CurrentManagedThreadId, Time)));
    }

    /// <summary>Steps while <paramref name="condition"/> holds; asset reads started on workers finish before each frame.</summary>
    public void StepWhile(Func<bool> condition, float maxSeconds = 30)
    {
        // At the default 30 s this allows about 1800 frames. The condition is tested before each
        // one, so a condition that is already false steps nothing.
        var frames = (int)(maxSeconds / Dt);
        for (var i = 0; i < frames && condition(); i++)
        {
            App?.TryResolve<Skerrow.Engine.Assets.AssetSystem>()?.WaitForWorkers();
            Host.Step(Dt);
        }
        // Asked once more after the loop, so a condition that ends on the very last frame still
        // passes.
        Assert.False(condition(), "timed out");
    }

    public void Dispose()
    {
        // The subscription goes first so teardown records no states, and the folder goes last
        // because the host was created on it.
        _watch?.Dispose();
        Logs.Dispose();
        Host.Dispose();
        _data.Dispose();
    }
}
