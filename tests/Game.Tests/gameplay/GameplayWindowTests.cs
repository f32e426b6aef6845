using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Skerrow.Data;
using Skerrow.Data.Services;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Gameplay;

/// <summary>
/// The game itself, in its own process and window under the display, played to the end of its first level with X
/// pointer events: wheel zoom, a drag pan, taps on the items where the level file places them.
/// </summary>
public sealed class GameplayWindowTests
{
    // The desktop window's shape: 540 x 960 px showing 9 field units across, 60 px to the unit.
    private const int Width = 540, Height = 960;
    private const float PixelsPerUnit = Width / 9f;

    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output.Trim();
    }

    private static bool XdotoolAvailable()
    {
        try { return Xdotool("version").Length > 0; }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        return condition();
    }

    [SkippableFact]
    public void The_first_level_is_played_to_its_end_with_pointer_events()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        Skip.IfNot(XdotoolAvailable(), "no xdotool");
        using var data = new TempDir("skerrow-play-");
        var console = new List<string>();
        var start = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Skerrow.dll")}\"")
        {
            WorkingDirectory = data, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.Environment["SKERROW_DATA_DIR"] = data;
        start.Environment["XDG_DATA_HOME"] = data;
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (console) console.Add("out: " + e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (console) console.Add("err: " + e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var file = Path.Combine(data, PlayerDataFile.FileName);
        JToken? Container(string type)
        {
            try { return JObject.Parse(File.ReadAllText(file))["Containers"]!.First(c => (string?)c["Type"] == type)["Data"]; }
            catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or InvalidOperationException) { return null; }
        }
        // The zoom factor the game last applied, from its log file: the debug lines are kept there.
        var logFile = Path.Combine(data, "skerrow.log");
        float? LastScale()
        {
            string[] lines;
            try
            {
                using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                lines = new StreamReader(stream).ReadToEnd().Split('\n');
            }
            catch (IOException) { return null; }
            for (var i = lines.Length - 1; i >= 0; i--)
                if (Regex.Match(lines[i], @"\[Info\] center: .* scale: ([0-9]+(?:[.,][0-9]+)?)") is { Success: true } m)
                    return float.Parse(m.Groups[1].Value.Replace(',', '.'), CultureInfo.InvariantCulture);
            return null;
        }
        try
        {
            var window = "";
            Assert.True(WaitFor(() => (window = Xdotool("search --onlyvisible --name \"^Skerrow$\"").Split('\n')[0]).Length > 0, 60),
                "the game window never showed");
            // A first launch goes straight into the first level, which is stored as the level in progress.
            Assert.True(WaitFor(() => Container(nameof(Skerrow.Data.Containers.UnfinishedUserDataProvider)) is JArray { Count: 1 }, 90),
                "the level never started");
            Thread.Sleep(1500);
            var levelID = (string)Container(nameof(Skerrow.Data.Containers.UnfinishedUserDataProvider))![0]!["LevelID"]!;
            var level = (GameFieldGenerator.DataManagement.LevelData)AssetFactories.GameAssets.ReadJson(
                File.ReadAllText(Path.Combine(GameResources.AssetsRoot, "levels", levelID + ".json")),
                typeof(GameFieldGenerator.DataManagement.LevelData), levelID)!;
            void Move(float x, float y) =>
                Xdotool(string.Create(CultureInfo.InvariantCulture, $"mousemove --window {window} {(int)x} {(int)y}"));
            void Press(bool down)
            {
                Xdotool(down ? "mousedown 1" : "mouseup 1");
                Thread.Sleep(120);
            }

            // The wheel zooms in at the pointer.
            Move(330, 400);
            for (var i = 0; i < 4; i++) { Xdotool("click 4"); Thread.Sleep(60); }
            Assert.True(WaitFor(() => LastScale() > 1.3f, 10), $"the wheel did not zoom: {LastScale()}");
            Thread.Sleep(300);

            // A drag pans the zoomed field, then the wheel zooms back out to the whole field.
            Move(Width / 2f, Height / 2f);
            Press(true);
            for (var i = 1; i <= 10; i++) { Move(Width / 2f - 12 * i, Height / 2f - 16 * i); Thread.Sleep(30); }
            Press(false);
            for (var i = 0; i < 14; i++) { Xdotool("click 5"); Thread.Sleep(60); }
            Assert.True(WaitFor(() => LastScale() == 1f, 10), $"the wheel did not zoom back out: {LastScale()}");
            Thread.Sleep(500);

            // Taps on every item of the level, again while replacements come in, until the level is recorded.
            var offset = (level.fieldOffset?.bottomOffset ?? 0) * -0.5f;
            var points = level.findableItems
                .Select(f => level.EntityDatas.First(e => e.uniqID == f.uniqID).position)
                .Select(p => (x: Width / 2f + p.X * PixelsPerUnit, y: Height / 2f - (p.Y + offset) * PixelsPerUnit))
                .ToList();
            var recorded = WaitFor(() =>
            {
                foreach (var (x, y) in points)
                {
                    Move(x, y);
                    Thread.Sleep(40);
                    Press(true);
                    Press(false);
                }
                return Container(nameof(Skerrow.Data.Containers.LevelsUserDataProvider)) is JArray { Count: > 0 };
            }, 60);
            Assert.True(recorded, "the level was never recorded");
            Assert.Equal(levelID, (string?)Container(nameof(Skerrow.Data.Containers.LevelsUserDataProvider))![0]!["ID"]);
            Assert.False(game.HasExited, "the game quit");
            // Zooming, panning and finding said nothing on the console below a warning.
            lock (console)
                Assert.True(console.All(l => l.StartsWith("err: [Warning] ", StringComparison.Ordinal) ||
                                             l.StartsWith("err: [Error] ", StringComparison.Ordinal)),
                    "console lines below a warning:\n" + string.Join("\n", console.Where(l => !l.StartsWith("err: [", StringComparison.Ordinal)).Take(20)));
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10000);
        }
    }

    /// <summary>
    /// The game in a shown window of this process, past its tutorials, in a level entered with X clicks on the
    /// lobby's Play, its items shown.
    /// </summary>
    internal static Skerrow.Engine.GameHost BootLevel(string data)
    {
        var host = Skerrow.Tests.Flow.GameWindowTests.StartGame(data, shown: true, initialLoadDone: 1);
        Skerrow.Engine.DI.DiContainer? app = null;
        for (var i = 0; i < 900 && app?.TryResolve<IUserDataProvider<TutorialModel>>() == null; i++)
        {
            host.Step(1f / 60f);
            app = Skerrow.Engine.DI.ApplicationContext.Find(host)?.Container;
        }
        Skerrow.Tests.Rooms.TutorialSeen.Mark(app!);
        host.Preferences.SetInt(Tutorial.TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 1000);
        host.Preferences.SetInt(new Tutorial.TSScaleOneShotPreview().PREFERENCES_KEY, 1000);
        Skerrow.Tests.Flow.GameWindowTests.StepInto(host, SceneManagement.Scenes.Lobby, settleFrames: 90);
        var play = Skerrow.Engine.GameObject.FindObjectOfType<Lobby.LobbyUIView>()!.footerView!.playButton!;
        host.XClick(host.ScreenPointOf(play.GameObject));
        Skerrow.Tests.Flow.GameWindowTests.StepInto(host, SceneManagement.Scenes.Gameplay, settleFrames: 90);
        return host;
    }

    // The wheel's stand-in pinch stays down for some frames after a notch; a click in them is a tap all the same.
    [SkippableFact]
    public void A_click_three_frames_after_a_wheel_notch_finds_the_item_under_it()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-wheel-click-");
        using var sdk = new Skerrow.Tests.Services.SdkSuiteScope();
        using var host = BootLevel(data);
        var scene = Skerrow.Engine.GameObject.Find("SceneContext")!.GetComponent<Skerrow.Engine.DI.SceneContext>()!.Container;
        var model = scene.Resolve<global::Gameplay.IFindableItemsModelProvider>().FindableItemsModel;
        var field = scene.Resolve<global::Gameplay.IGameFieldView>();
        var view = model.ActiveFindableItems.Select(m => field.GetView(m.ID)).First(v => v is { HasInputCollider: true })!;
        var at = host.ScreenPointOf(view.spriteRenderer.GameObject);

        host.XWheel(at, 1);
        // The X server may deliver late on a busy machine: wait for the pinch's fingers.
        for (var i = 0; i < 120 && host.Input.TouchCount != 2; i++) host.Step(1f / 60f);
        Assert.Equal(2, host.Input.TouchCount);
        host.XClick(host.ScreenPointOf(view.spriteRenderer.GameObject), move: false);
        for (var i = 0; i < 120 && model.FoundItems.Count == 0; i++) host.Step(1f / 60f);
        Assert.Equal([view.ID], model.FoundItems.Select(f => f.ID));
    }
}
