using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gameplay;
using Newtonsoft.Json.Linq;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Desktop;
using Skerrow.Engine.Headless;
using Skerrow.Services.Sdk;

namespace Skerrow.Tests.Gameplay;

/// <summary>The first level played in a real window with X pointer events: wheel zoom, a drag pan, taps on the items.</summary>
public sealed class GameplayWindowTests
{
    private const string Title = "Skerrow play test";

    private static bool XdotoolAvailable()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, UseShellExecute = false });
            p!.WaitForExit(5000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output.Trim();
    }

    [SkippableFact]
    public void The_first_level_is_played_to_its_end_with_pointer_events()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        Skip.IfNot(XdotoolAvailable(), "no xdotool");
        var data = Path.Combine(Path.GetTempPath(), "skerrow-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Shown, not hidden: X delivers pointer events only to a mapped window.
            var options = new HostOptions { Width = 540, Height = 960, Resizable = false, DataPath = data };
            using var host = new GameHost(new RaylibBackend(options, Title), options);
            SdkSuite.Current = SdkSuite.CreateFor(host);
            GameSetup.Configure(host);
            IGameFieldView? field = null;
            for (var i = 0; i < 1200 && field is not { IsViewSetup.CurrentValue: true }; i++)
            {
                ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
                host.Step(1f / 60f);
                if (host.Scenes.ActiveScene.Name == "Gameplay")
                    field = GameObject.Find("SceneContext")?.GetComponent<SceneContext>()?.Container.TryResolve<IGameFieldView>();
            }
            Assert.True(field is { IsViewSetup.CurrentValue: true }, "the level never started");
            var scene = GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;
            var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
            var levelID = scene.Resolve<ICurrentLevelData>().CurrentLevelData.name;
            host.Step(60, 1f / 60f);
            var window = "";
            for (var i = 0; i < 300 && window.Length == 0; i++)
            {
                window = Xdotool($"search --onlyvisible --name \"{Title}\"").Split('\n')[0];
                host.Step(1f / 60f);
            }
            Assert.NotEmpty(window);
            // Other test runs may open windows on the same display: keep this one on top, where the pointer goes.
            Xdotool($"windowraise {window}");
            var cam = host.MainCamera!;

            void Frames(int n) => host.Step(n, 1f / 60f);
            // X events arrive when they arrive, slower under load: wait for the game to see each one.
            void Until(Func<bool> condition, string what)
            {
                for (var i = 0; i < 600 && !condition(); i++) Frames(1);
                Assert.True(condition(), what);
            }
            void MoveTo(Vector2 screen)
            {
                Xdotool(string.Create(CultureInfo.InvariantCulture, $"mousemove --window {window} {(int)screen.X} {host.ScreenHeight - (int)screen.Y}"));
                Until(() => Vector2.Distance(host.Input.MousePosition, new Vector2((int)screen.X, (int)screen.Y)) < 2f, "pointer never arrived");
            }
            void Button(bool down)
            {
                Xdotool(down ? "mousedown 1" : "mouseup 1");
                Until(() => host.Input.GetMouseButton(MouseButton.Left) == down, "button change never arrived");
            }

            // Wheel up over the field zooms in; wheel down zooms back out to the whole field.
            var centre = new Vector2(270, 480);
            var size = cam.OrthographicSize;
            MoveTo(centre + new Vector2(80, 100));
            for (var i = 0; i < 4; i++) { Xdotool("click 4"); Frames(2); }
            Until(() => cam.OrthographicSize < size * 0.8f, $"wheel did not zoom: {cam.OrthographicSize} of {size}");
            Until(() => host.Input.TouchCount == 0, "the wheel pinch never ended");

            // A drag pans the zoomed field.
            var before = cam.Transform.Position;
            MoveTo(centre);
            Button(true);
            for (var i = 1; i <= 10; i++) MoveTo(centre + new Vector2(-12 * i, -16 * i));
            Button(false);
            Frames(2);
            Assert.True(Vector3.Distance(before, cam.Transform.Position) > 0.5f, "the drag did not pan");

            for (var i = 0; i < 12; i++) { Xdotool("click 5"); Frames(2); }
            Until(() => MathF.Abs(cam.OrthographicSize - size) < 0.01f, "wheel did not zoom back out");
            Until(() => host.Input.TouchCount == 0, "the wheel pinch never ended");

            for (var guard = 0; guard < 2400 && model.ActiveFindableItems.Count > 0; guard++)
            {
                var view = model.ActiveFindableItems.Select(m => field!.GetView(m.ID)).FirstOrDefault(v => v is { HasInputCollider: true });
                if (view == null) { Frames(1); continue; }
                var p = cam.WorldToScreenPoint(view.SpriteTransform.Position);
                var found = model.FoundItems.Count;
                MoveTo(new Vector2(p.X, p.Y));
                Button(true);
                Button(false);
                Frames(2);
                // Where tap areas overlap another unfound item may take it: any find counts.
                Assert.True(model.FoundItems.Count == found + 1, $"the tap on {view.ID} found nothing");
            }
            Assert.Empty(model.ActiveFindableItems);
            // The completion record reaches the file one second after the last find and the save delay.
            JToken SavedLevels() =>
                JObject.Parse(File.ReadAllText(Path.Combine(host.App.PersistentDataPath, PlayerDataFile.FileName)))["Containers"]!
                    .First(c => (string?)c["Type"] == "LevelsUserDataProvider")["Data"]!;
            Until(() => SavedLevels().Any(), "the level was never saved");
            var levels = SavedLevels();
            Assert.Equal(levelID, (string?)levels[0]!["ID"]);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
