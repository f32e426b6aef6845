using System.Diagnostics;
using AssetFactories;
using Gameplay;
using GlobalStateMachine;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using ConfigLevelData = DataManagement.Config.LevelData;

namespace Skerrow.Bench;

/// <summary>The shipped level with the most drawings, reached the way a returning player reaches it: lobby, then play.</summary>
public static class DensestLevel
{
    private const float Dt = 1f / 60f;

    public sealed record Entered(string LevelID, IGameFieldView Field, double LoadMs, int Frames, double SceneBuiltMs, double CpuMs, LoadTimeline Timeline)
    {
        public void Print(string which)
        {
            // The main thread's own CPU time leaves out the frame-rate wait and most of what other processes cost it.
            Console.WriteLine($"{which}: state entered to first drawn frame {LoadMs:0} ms over {Frames} frames (scene built at {SceneBuiltMs:0} ms), " +
                              $"main thread CPU {CpuMs:0} ms");
            Timeline.Print(Console.Out);
        }
    }

    /// <summary>
    /// Starts the game on the host, enters the densest level (or <paramref name="levelID"/>) and waits for its first drawn frame; null if it never
    /// comes. Frames run back to back as in the game's own loop, so workers decode while frames go on.
    /// <paramref name="beforeLoad"/> runs just before the state is entered.
    /// </summary>
    /// <summary>
    /// Runs <paramref name="body"/> on the densest level, entered from a fresh data folder, headless or in a shown
    /// window (skipped without a display). The game's log stays off the console unless SKERROW_BENCH_LOG=1.
    /// </summary>
    public static void Play(string name, bool window, Action<GameHost, Entered> body, Func<GameHost, Action>? beforeLoad = null) =>
        Fresh(name, window, host =>
        {
            if (Enter(host, beforeLoad?.Invoke(host)) is not { } level)
            {
                Console.WriteLine("the level did not start within 30 s");
                return;
            }
            body(host, level);
        });

    /// <summary>
    /// Runs <paramref name="body"/> on a host with a fresh data folder and nothing started, headless or in a shown
    /// window (skipped without a display). The game's log stays off the console unless SKERROW_BENCH_LOG=1.
    /// </summary>
    public static void Fresh(string name, bool window, Action<GameHost> body)
    {
        if (window && !Skerrow.Engine.Headless.WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        using var data = new Skerrow.Testing.TempDir("skerrow-bench-" + name + "-");
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            using var host = window
                ? Skerrow.Engine.Headless.WindowTest.CreateHost(540, 960, data, shown: true)
                : Skerrow.Engine.Headless.HeadlessHost.Create(540, 960, data);
            body(host);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    public static Entered? Enter(GameHost host, Action? beforeLoad = null, string? levelID = null)
    {
        StartInLobby(host);
        var app = ApplicationContext.Find(host)!.Container;
        levelID ??= DensestID;
        app.Resolve<ISheetDataProvider<ConfigLevelData>>().Data = [new ConfigLevelData { id = levelID, collectablesAmount = 20 }];
        host.Step(30, Dt);
        beforeLoad?.Invoke();
        return Load(host, levelID);
    }

    /// <summary>The shipped level whose file is largest.</summary>
    public static string DensestID => Path.GetFileNameWithoutExtension(
        Directory.GetFiles(Path.Combine(Data.GameResources.AssetsRoot, "levels"), "*.json").OrderByDescending(f => new FileInfo(f).Length).First());

    /// <summary>
    /// Starts the game as a returning player and steps it until the lobby is up, its rooms built and the start-up
    /// screen gone (at most 60 s); true if it is. A level entered before then keeps the start-up screen over its field.
    /// </summary>
    public static bool StartInLobby(GameHost host)
    {
        host.Preferences.SetInt("InitialLoadDone", 1);
        GameSetup.Configure(host);
        return StepUntil(host, () => host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Lobby
                                     && ApplicationContext.Find(host)?.Container.TryResolve<Preloader.IPreloaderOverlayViewProvider>() is { Destroyed.Value: true });
    }

    /// <summary>Steps frames until <paramref name="done"/> (at most 60 s of wall time, so workers get theirs); true if it came.</summary>
    public static bool StepUntil(GameHost host, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < 60)
        {
            host.Step(Dt);
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>
    /// Leaves the level for the lobby, as the back button does, and enters it again: the load a player sees for
    /// every level after the first, with the code and the driver warm.
    /// </summary>
    /// <param name="leave">false: the caller has already brought the game back to the lobby.</param>
    public static Entered? EnterAgain(GameHost host, Entered first, bool leave = true)
    {
        if (leave)
        {
            ApplicationContext.Find(host)!.Container.Resolve<IGlobalStateMachine>().SetState<LevelAbortState>();
            host.Step(120, Dt);
        }
        return host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Lobby ? Load(host, first.LevelID) : null;
    }

    // Entering the state to the first frame drawn with the level's views.
    private static Entered? Load(GameHost host, string levelID)
    {
        var app = ApplicationContext.Find(host)!.Container;
        IGameFieldView? field = null;
        var levels = app.Resolve<ILevelDataFactory>();
        var sprites = (SquiggitSpritesFactory)app.Resolve<ISquiggitSpritesProvider>();
        var timeline = new LoadTimeline(host);
        timeline.Watch("level data read", () => levels.CreateAll().Count > 0);
        timeline.Watch("sprites loaded", () => sprites.LoadedCount > 0);
        timeline.Watch("gameplay scene built", () => host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Gameplay);
        timeline.Watch("item views built and drawn", () => field is { IsViewSetup.CurrentValue: true });
        var load = Stopwatch.StartNew();
        var cpu = RenderCost.ThreadCpu();
        timeline.Restart();
        app.Resolve<IGlobalStateMachine>().SetState<OnGameplayState>();
        var frames = 0;
        var sceneAt = 0.0;
        while (field is not { IsViewSetup.CurrentValue: true } && load.Elapsed.TotalSeconds < 30)
        {
            host.Step(Dt);
            frames++;
            if (host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Gameplay)
            {
                if (sceneAt == 0) sceneAt = load.Elapsed.TotalMilliseconds;
                field = GameObject.Find("SceneContext")?.GetComponent<SceneContext>()?.Container.TryResolve<IGameFieldView>();
            }
        }
        load.Stop();
        cpu = RenderCost.ThreadCpu() - cpu;
        // A few frames more show what the first frames after it cost (pictures the scene itself loads land there).
        host.Step(4, Dt);
        timeline.Dispose();
        return field is { IsViewSetup.CurrentValue: true }
            ? new Entered(levelID, field, load.Elapsed.TotalMilliseconds, frames, sceneAt, cpu * 1000, timeline)
            : null;
    }
}
