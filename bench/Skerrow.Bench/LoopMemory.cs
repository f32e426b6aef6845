using System.Diagnostics;
using Gameplay;
using Lobby;
using Lobby.UI;
using Lobby.Views;
using Quorvex.UiManager.UIWindows;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;
using Windows;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Bench;

/// <summary>
/// The player's loop in the real window, clicked through X as a player would: Play, every item of the level, the
/// finish window's Next, the new sticker picked from the strip and placed. After each loop, back in the lobby: the
/// process's resident memory, what the device holds in textures, the managed and the C heap. Resident memory after
/// ten loops against after one says whether the session grows.
/// </summary>
public static class LoopMemory
{
    private const float Dt = 1f / 60f;
    private const int Loops = 12;

    public static void Run()
    {
        if (!WindowTest.PointerAvailable)
        {
            Console.WriteLine("no display or no xdotool: skipped");
            return;
        }
        using var data = new TempDir("skerrow-bench-loops-");
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            // Fitted to the screen: on one smaller than the window (1366x768) the footer would lie below its edge,
            // where X delivers no click.
            using var host = WindowTest.CreateHost(540, 960, data, shown: true, fitToScreen: true);
            // Frames back to back: every frame still steps the game by a sixtieth of a second.
            host.Backend.Window.SetTargetFrameRate(0);
            if (!DensestLevel.StartInLobby(host) || !LobbyReady(host))
            {
                Console.WriteLine("lobby not reached within 60 s");
                return;
            }
            SkipTutorial(host);
            var rss = new List<long>();
            for (var loop = 1; loop <= Loops; loop++)
            {
                var clock = Stopwatch.StartNew();
                Click(host, ((Utils.UI.CompositeButton)Footer(host).PlayButton).GameObject);
                if (PlayUntilASticker(host) is not { } earned || !Place(host, earned))
                {
                    Console.WriteLine($"loop {loop} did not come round");
                    return;
                }
                host.Step(60, Dt);
                rss.Add(Print(host, loop, earned, clock.Elapsed.TotalSeconds));
            }
            Console.WriteLine($"resident after loop 1 {rss[0] >> 20} MiB, after loop 10 {rss[9] >> 20} MiB, " +
                              $"after loop {Loops} {rss[^1] >> 20} MiB; loops 2 to {Loops}: {(rss[^1] - rss[1]) / (Loops - 2) >> 10} KiB a loop");
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static long Print(GameHost host, int loop, string earned, double seconds)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var status = File.ReadLines("/proc/self/status").Select(l => l.Split(':', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => long.TryParse(p[1].Trim().Split(' ')[0], out var v) ? v * 1024 : 0);
        var assets = App(host).Resolve<AssetSystem>();
        Console.WriteLine($"{loop,2} sticker {earned,-3} {seconds,4:0.0} s: resident {status["VmRSS"] >> 20} MiB (anonymous {status["RssAnon"] >> 20}), " +
                          $"device textures {host.Backend.Graphics.TextureBytes >> 20} MiB, assets {assets.LoadedCount} in {assets.TextureCount} pages " +
                          $"with {assets.TotalReferences} references, managed heap {GC.GetTotalMemory(true) >> 10} KiB, threads {status["Threads"] / 1024}");
        return status["VmRSS"];
    }

    // The bench plays the loop, not the tutorial: its spotlights would take the clicks.
    internal static void SkipTutorial(GameHost host)
    {
        var records = App(host).Resolve<IUserDataProvider<TutorialModel>>();
        foreach (var id in TutorialSteps) records.Data.Add(new TutorialModel(id, true));
        SkipLobbyHint(host);
    }

    /// <summary>The tutorial steps whose records, shown, keep the tutorial from starting.</summary>
    internal static readonly string[] TutorialSteps =
    [
        nameof(Tutorial.TSCollectableReceived), nameof(Tutorial.TSCollectableSelect), nameof(Tutorial.TSCollectablePlacing),
        nameof(Tutorial.TSOnFieldItemHighlight), nameof(Tutorial.TSOnFieldItemTap), nameof(Tutorial.TSHintInactionUsageOffer),
    ];

    /// <summary>The lobby's hint after a while without play has shown often enough not to show again.</summary>
    internal static void SkipLobbyHint(GameHost host) =>
        host.Preferences.SetInt(Tutorial.TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 1000);

    /// <summary>Levels played by clicks until one's finish window awards a sticker; its id, or null when stuck.</summary>
    private static string? PlayUntilASticker(GameHost host)
    {
        var stickers = App(host).Resolve<IUserDataProvider<CollectableModel>>();
        var owned = stickers.Data.Select(s => s.ID).ToHashSet();
        var windows = App(host).Resolve<IWindowsService>();
        IGameFieldView? previous = null;
        for (var level = 0; level < 4; level++)
        {
            if (!DensestLevel.StepUntil(host, () => host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Gameplay
                                       && Scene(host)?.TryResolve<IGameFieldView>() is { IsViewSetup.CurrentValue: true } f && f != previous))
                return null;
            host.Step(80, Dt);
            var field = previous = Scene(host)!.Resolve<IGameFieldView>();
            var model = Scene(host)!.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
            for (var frames = 0; model.ActiveFindableItems.Count > 0 && frames < 6000; frames++)
            {
                var view = model.ActiveFindableItems.Select(i => field.GetView(i.ID)).FirstOrDefault(v => v is { HasInputCollider: true });
                if (view != null) Click(host, view.spriteRenderer.GameObject);
                else host.Step(Dt);
            }
            if (!DensestLevel.StepUntil(host, () => windows.TopmostWindow() is WindowFinish)) return null;
            host.Step((int)((WindowFinishPresenter.ProgressDuration + WindowFinishPresenter.SwapDuration + 1f) / Dt), Dt);
            Click(host, ((WindowFinish)windows.TopmostWindow()!).nextButton.GameObject);
            if (stickers.Data.FirstOrDefault(s => !owned.Contains(s.ID)) is { ID: { } id }) return id;
        }
        return null;
    }

    /// <summary>Back in the lobby: the sticker picked from the strip and placed in its slot.</summary>
    private static bool Place(GameHost host, string earned)
    {
        if (!LobbyReady(host)) return false;
        var footer = ((UILobbyProvider)Scene(host)!.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;
        Click(host, Footer(host).CollectablesSelectorView.SelectorButtonTransform.GameObject);
        if (!DensestLevel.StepUntil(host, () => footer.StateMachine.Current == FooterState.CollectablesView
                                   && footer.SelectorPresenter!.Panels.Any(p => p.Model.ID == earned))) return false;
        host.Step(30, Dt);
        Click(host, footer.SelectorPresenter!.Panels.First(p => p.Model.ID == earned).View.GameObject);
        var slot = Scene(host)!.Resolve<IRoomService>().Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == earned);
        Click(host, slot.View.GameObject);
        return DensestLevel.StepUntil(host, () => slot.ViewModel.IsPlaced.Value && footer.StateMachine.Current == FooterState.PlayView);
    }

    private static bool LobbyReady(GameHost host)
    {
        var ready = DensestLevel.StepUntil(host, () => host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Lobby
                                          && Scene(host)?.TryResolve<IRoomService>() is { Rooms: not null });
        // The curtains open.
        host.Step(90, Dt);
        return ready;
    }

    private static void Click(GameHost host, GameObject target) => host.XClick(host.ScreenPointOf(target));

    internal static FooterView Footer(GameHost host) => Scene(host)!.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;

    private static DiContainer App(GameHost host) => ApplicationContext.Find(host)!.Container;

    internal static DiContainer? Scene(GameHost host) => GameObject.Find("SceneContext")?.GetComponent<SceneContext>()?.Container;
}
