using System.Diagnostics;
using Lobby.CharacterAgent;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// The lobby as a returning player sees it, on the null backend, once it has settled: cost and bytes allocated per
/// steady frame, also with every canvas laid out in full each frame (as before layout became lazy); what the layout
/// of the canvases costs per frame in full against only when something changed; the bytes of one state change of the
/// lobby character. The same frame and layout figures for the densest level's gameplay scene, then the frame figures
/// of its finish window and of the lobby it leads back to.
/// </summary>
public static class LobbyFrame
{
    private const float Dt = 1f / 60f;
    // The lobby's opening animations and nudges take their time; measure after them.
    private const int WarmFrames = 1200;
    private const int MeasuredFrames = 3000;
    private const int LayoutRounds = 2000;

    public static void Run()
    {
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            WithData("lobby", data =>
            {
                using var host = HeadlessHost.Create(540, 960, data);
                if (!DensestLevel.StartInLobby(host))
                {
                    Console.WriteLine("lobby not reached within 60 s");
                    return;
                }
                ApplicationContext.Find(host)?.Container.Resolve<AssetSystem>().WaitForWorkers();
                host.Step(WarmFrames, Dt);
                Frames("steady lobby frame", host);
                Layout("lobby", host);
                Character(host);
            });
            WithData("gameplay", data =>
            {
                using var host = HeadlessHost.Create(540, 960, data);
                if (DensestLevel.Enter(host) is not { } level)
                {
                    Console.WriteLine("the level did not start within 30 s");
                    return;
                }
                host.Step(WarmFrames, Dt);
                Frames($"steady gameplay frame, {level.LevelID}", host);
                Layout($"gameplay {level.LevelID}", host);
                FinishAndBack(host);
            });
        }
        finally { Log.ConsoleEnabled = true; }
    }

    /// <summary>
    /// Every item found by taps, the finish window once its bar and card have settled, then its Next button: the lobby
    /// the level leads back to, with the sticker it earned waiting in the strip.
    /// </summary>
    private static void FinishAndBack(GameHost host)
    {
        var scene = GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;
        var model = scene.Resolve<Gameplay.IFindableItemsModelProvider>().FindableItemsModel;
        var field = scene.Resolve<Gameplay.IGameFieldView>();
        var windows = ApplicationContext.Find(host)!.Container.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        for (var frames = 0; model.ActiveFindableItems.Count > 0 && frames < 6000; frames++)
        {
            var view = model.ActiveFindableItems.Select(i => field.GetView(i.ID)).FirstOrDefault(v => v is { HasInputCollider: true });
            if (view != null) host.Tap(view.spriteRenderer.GameObject);
            else host.Step(Dt);
        }
        for (var frames = 0; windows.TopmostWindow() is not Windows.WindowFinish && frames < 600; frames++) host.Step(Dt);
        if (windows.TopmostWindow() is not Windows.WindowFinish finish)
        {
            Console.WriteLine("the finish window did not open");
            return;
        }
        host.Step(WarmFrames, Dt);
        Frames("steady finish window frame", host);
        host.Tap(finish.nextButton.GameObject);
        if (!DensestLevel.StepUntil(host, () => host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Lobby
                                   && GameObject.Find("SceneContext")?.GetComponent<SceneContext>()?.Container.TryResolve<Lobby.IRoomService>() is { Rooms: not null }))
        {
            Console.WriteLine("Next did not lead to the lobby");
            return;
        }
        host.Step(WarmFrames, Dt);
        Frames("steady lobby frame after the level, a sticker to place", host);
    }

    /// <summary>Update + draw list cost and bytes per steady frame, then the same with every canvas laid out in full
    /// each frame, as canvases were before they laid out only on a change.</summary>
    private static void Frames(string what, GameHost host)
    {
        var (us, bytes) = Steady(host);
        Console.WriteLine($"{what} (update + draw list): {us:0.0} us, {bytes:F1} bytes/frame, {host.Null().Graphics.Draws.Count} quads");
        var canvases = DrawnCanvases();
        using (host.AddFrameHook(FramePhase.LateUpdate, () => { foreach (var c in canvases) c.UpdateLayout(force: true); }))
        {
            (us, bytes) = Steady(host);
            Console.WriteLine($"  with a full layout every frame: {us:0.0} us, {bytes:F1} bytes/frame");
        }
    }

    private static (double Us, double Bytes) Steady(GameHost host)
    {
        var time = Stopwatch.StartNew();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames, Dt);
        time.Stop();
        return (time.Elapsed.TotalMilliseconds * 1000 / MeasuredFrames,
            (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames);
    }

    private static Canvas[] DrawnCanvases() =>
        GameObject.FindObjectsOfType<Canvas>().Where(c => c.IsActiveAndEnabled && (c.IsRootCanvas || c.OverrideSorting)).ToArray();

    /// <summary>Bytes allocated by one switch of the lobby character's state (walk, idle, blink), as its timer does it.</summary>
    private static void Character(GameHost host)
    {
        var scene = GameObject.FindObjectOfType<SceneContext>()?.Container;
        if (scene?.TryResolve<CharacterAgentService>() is not { Characters: [var character, ..] })
        {
            Console.WriteLine("lobby character: none in this lobby");
            return;
        }
        const int switches = 3000;
        for (var i = 0; i < 30; i++) character.SM.SetRandomState(character.SM.CurrentState);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < switches; i++)
        {
            character.SM.SetRandomState(character.SM.CurrentState);
            host.Step(Dt);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)switches;
        Console.WriteLine($"lobby character: {bytes:F1} bytes per state change and its frame");
    }

    /// <summary>Per frame: every drawn canvas laid out in full, against the check that finds nothing changed.</summary>
    private static void Layout(string where, GameHost host)
    {
        var canvases = DrawnCanvases();
        var rects = canvases.Sum(c => c.GameObject.GetComponentsInChildren<RectTransform>().Count);
        var full = PerRound(canvases, force: true);
        var lazy = PerRound(canvases, force: false);
        Console.WriteLine($"{where}: {canvases.Length} canvases, {rects} rectangles; layout per frame: full {full:0.00} us, " +
                          $"only when changed {lazy:0.00} us (nothing changed)");
    }

    private static double PerRound(Canvas[] canvases, bool force)
    {
        for (var r = 0; r < 100; r++)
            foreach (var c in canvases) c.UpdateLayout(force);
        var time = Stopwatch.StartNew();
        for (var r = 0; r < LayoutRounds; r++)
            foreach (var c in canvases) c.UpdateLayout(force);
        return time.Elapsed.TotalMilliseconds * 1000 / LayoutRounds;
    }

    private static void WithData(string name, Action<string> run)
    {
        using var data = new TempDir($"skerrow-bench-{name}-");
        run(data);
    }
}
