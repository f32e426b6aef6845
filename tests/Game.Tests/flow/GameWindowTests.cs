using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Flow;
using SceneManagement;
using Utils.UI;
using R3;
using Skerrow.Tests.Services;
using Xunit.Abstractions;

namespace Skerrow.Tests.Flow;

/// <summary>The real game in a real (hidden) window: preloader first, then the first level, checked by pixels.</summary>
[Collection(SerialTests.Name)]
public sealed class GameWindowTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_game_boots_through_the_preloader_into_the_first_level_and_keeps_it_whole_when_resized()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var data = new TempDir("skerrow-e2e-");
        using var host = StartGame(data);

        Assert.True(host.StepUntil(() => GameObject.FindWithTag(Preloader.PreloaderOverlayView.Tag) != null, 300), "no preloader");
        var preloader = host.StepAndCapture();
        preloader.SaveCapture("preloader.png", output);
        // The round white badge in the middle of the preloader, on the warm background.
        AssertNear(preloader.GetPixel(190, 310), Color.FromHex("#FDFBF8"), 0.08f);
        Assert.True(preloader.GetPixel(270, 60).R > 0.9f, "warm background at the top");

        // The level's curtains open on a smaller window, which then grows back before the level is looked at.
        host.ResizeWindow(400, 711);
        StepInto(host, "Gameplay", settleFrames: 0);
        StepUntilShown(host);
        host.ResizeWindow(540, 960);
        var level = host.StepAndCapture();
        level.SaveCapture("level.png", output);
        AssertNoCurtainAtTheSides(level, host.Screen, "540x960 after starting smaller");
        // The drawn backdrop beside the drawings (between header and footer), pale under the camera's plain colour,
        // and the drawings on it.
        var backdrop = level.GetPixel(5, 480);
        Assert.True(backdrop.R > 0.75f && backdrop.G > 0.75f && backdrop.B > 0.7f, $"a pale backdrop, got {backdrop}");
        var plain = Color.FromHex("#FFF8EE");
        Assert.True(MathF.Abs(backdrop.R - plain.R) + MathF.Abs(backdrop.G - plain.G) + MathF.Abs(backdrop.B - plain.B) > 0.04f,
            $"the backdrop is drawn over the camera's colour, got {backdrop}");
        var dark = 0;
        for (var y = 0; y < level.Height; y += 4)
            for (var x = 0; x < level.Width; x += 4)
                if (level.GetPixel(x, y).R < 0.25f) dark++;
        Assert.True(dark > 200, $"expected item drawings, found {dark} dark samples");

        AssertResizingKeepsThePicture(host, output);
    }

    /// <summary>
    /// Opens the game's window and starts it on the game's own suite.
    /// </summary>
    internal static GameHost StartGame(string data, bool shown = false, int? initialLoadDone = null)
    {
        var host = WindowTest.CreateHost(540, 960, data, shown);
        if (initialLoadDone is { } done) host.Preferences.SetInt("InitialLoadDone", done);
        GameSetup.Configure(host);
        return host;
    }

    internal static void StepInto(GameHost host, string scene, int settleFrames)
    {
        for (var i = 0; i < 900 && host.Scenes.ActiveScene.Name != scene; i++)
        {
            ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
            host.Step(1f / 60f);
        }
        Assert.Equal(scene, host.Scenes.ActiveScene.Name);
        host.Step(settleFrames, 1f / 60f);
    }

    /// <summary>
    /// Steps (asset reads finished before each frame) until the loading curtains have parked open and, in a level, every
    /// drawing has popped in at full size.
    /// </summary>
    internal static void StepUntilShown(GameHost host)
    {
        var curtains = ((LoadingOverlayPresenter)ApplicationContext.Find(host)!.Container.Resolve<ILoadingOverlayProvider>()).View;
        var field = SceneContainer.Find(host)?.TryResolve<global::Gameplay.IGameFieldView>();
        var shown = host.StepUntil(() =>
        {
            ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>()?.WaitForWorkers();
            return curtains.sLeft.AnchoredPosition.X == curtains.OpenLeftX && (field == null || field.SquiggitViews.All(v =>
                v.spriteRenderer.Color.A == 1f && v.Transform.LocalScale == System.Numerics.Vector3.One));
        }, 900);
        Assert.True(shown, "the screen never showed whole");
    }

    /// <summary>Starts the game and plays into <paramref name="scene"/> until its curtains have opened.</summary>
    private static GameHost Boot(string data, string scene, bool shown = false, int? initialLoadDone = null)
    {
        var host = StartGame(data, shown, initialLoadDone);
        StepInto(host, scene, settleFrames: 0);
        StepUntilShown(host);
        return host;
    }

    /// <summary>Mean colour of each cell of a 9 x 16 grid over the game's screen in a window capture.</summary>
    private const int Columns = 9, Rows = 16;

    private static Color[] Cells(Image shot, FittedScreen screen)
    {
        var cells = new Color[Columns * Rows];
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
            {
                int x0 = screen.Left + col * screen.Width / Columns, x1 = screen.Left + (col + 1) * screen.Width / Columns;
                int y0 = screen.Top + row * screen.Height / Rows, y1 = screen.Top + (row + 1) * screen.Height / Rows;
                float r = 0, g = 0, b = 0;
                var n = 0;
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++)
                    {
                        var c = shot.GetPixel(x, y);
                        r += c.R; g += c.G; b += c.B; n++;
                    }
                cells[row * Columns + col] = new Color(r / n, g / n, b / n);
            }
        return cells;
    }

    /// <summary>The cells (as <see cref="Cells"/> numbers them) that a UI rectangle overlaps on screen.</summary>
    private static HashSet<int> CellsUnder(Skerrow.Engine.UI.RectTransform rt, FittedScreen screen)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rt.GetWorldCorners(corners);
        var camera = rt.GameObject.GetComponentInParent<Skerrow.Engine.UI.Canvas>()!.RenderCamera!;
        var a = screen.ScreenToWindow(ToVector2(camera.WorldToScreenPoint(corners[0])));
        var b = screen.ScreenToWindow(ToVector2(camera.WorldToScreenPoint(corners[2])));
        var (min, max) = (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
        var under = new HashSet<int>();
        for (var row = 0; row < Rows; row++)
            for (var col = 0; col < Columns; col++)
            {
                int x0 = screen.Left + col * screen.Width / Columns, x1 = screen.Left + (col + 1) * screen.Width / Columns;
                int y0 = screen.Top + row * screen.Height / Rows, y1 = screen.Top + (row + 1) * screen.Height / Rows;
                if (x0 < max.X && min.X < x1 && y0 < max.Y && min.Y < y1) under.Add(row * Columns + col);
            }
        return under;
    }

    private static System.Numerics.Vector2 ToVector2(System.Numerics.Vector3 v) => new(v.X, v.Y);

    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    /// <summary>
    /// Resizes the window to a landscape, a narrow and the first shape: the field shows what it showed at first,
    /// no curtain peeks in, and the bars lie beside the screen.
    /// </summary>
    private static void AssertResizingKeepsThePicture(GameHost host, ITestOutputHelper output)
    {
        var reference = Cells(host.StepAndCapture(), host.Screen);
        // window, then two points that must be bar and where the screen starts
        foreach (var (w, h, barA, barB) in new[]
                 {
                     (1000, 700, (10, 350), (990, 20)),
                     (400, 900, (200, 40), (200, 860)),
                     (540, 960, (-1, -1), (-1, -1)),
                 })
        {
            host.ResizeWindow(w, h);
            var shot = host.StepAndCapture();
            shot.SaveCapture($"level-{w}x{h}.png", output);
            var screen = host.Screen;
            Assert.Equal((w, h), (shot.Width, shot.Height));
            Assert.Equal(540f / 960f, (float)screen.Width / screen.Height, 2);
            foreach (var (x, y) in new[] { barA, barB })
                if (x >= 0) AssertNear(shot.GetPixel(x, y), FittedScreen.BarColor, 0.02f);

            // Same field, no curtain: every cell of the picture matches the first frame's.
            var cells = Cells(shot, screen);
            var worst = Enumerable.Range(0, cells.Length).Max(i => Difference(cells[i], reference[i]));
            Assert.True(worst < 0.12f, $"{w}x{h}: a cell differs by {worst:0.000} from the 540x960 picture");
            // Only cells that turned curtain-coloured: the screen's own art may come near that colour, and resampling
            // moves a cell a little.
            bool CurtainLike(Color c) => Difference(c, LoadingOverlayTemplate.CurtainColor) < 0.04f;
            var curtain = Enumerable.Range(0, cells.Length)
                .Where(i => CurtainLike(cells[i]) && !CurtainLike(reference[i]) && Difference(cells[i], reference[i]) > 0.04f).ToList();
            Assert.True(curtain.Count == 0, $"{w}x{h}: curtain-coloured cells {string.Join(", ", curtain.Select(i => $"{i}: {cells[i]} was {reference[i]}"))}");
            AssertNoCurtainAtTheSides(shot, screen, $"{w}x{h}");
        }
    }

    /// <summary>
    /// A curtain parked for a narrower screen shows as a warm band down a side edge, too thin to move a grid cell:
    /// the outermost pixel columns of the screen hold none of its colours (drape folds or hem).
    /// </summary>
    private static void AssertNoCurtainAtTheSides(Image shot, FittedScreen screen, string when)
    {
        static bool Warm(Color c) => c.R > 0.75f && c.R - c.B > 0.2f && c.G > c.B;
        foreach (var x in new[] { screen.Left + 1, screen.Left + screen.Width - 2 })
        {
            var warm = 0;
            for (var y = screen.Top; y < screen.Top + screen.Height; y += 8)
                if (Warm(shot.GetPixel(x, y))) warm++;
            Assert.True(warm == 0, $"{when}: {warm} curtain-coloured samples down the screen's column x = {x}");
        }
    }

    [SkippableFact]
    public void A_click_in_the_shown_window_reaches_a_lobby_button()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-e2e-");
        using var host = Boot(data, Scenes.Lobby, shown: true, initialLoadDone: 1);
        var canvas = GameObject.Find("LobbyCanvas")!;
        var rt = Skerrow.Ui.UiBuild.Rect(canvas.Transform, "TestButton", new System.Numerics.Vector2(240, 100),
            new System.Numerics.Vector2(0, -200));
        Skerrow.Ui.UiBuild.Image(rt, null, Color.White);
        var clicks = 0;
        using var sub = rt.GameObject.AddComponent<Skerrow.Engine.UI.Button>().OnClick.Subscribe(_ => clicks++);
        host.Step(2, 1f / 60f);

        var at = host.ScreenPointOf(rt.GameObject);
        host.XPointer(at, down: true);
        host.XPointer(at, down: false);
        // A button may hold its click until its press animation ends.
        host.StepUntil(() => clicks > 0, 60);
        Assert.Equal(1, clicks);
    }

    // The lobby gives its pictures back as a level is entered: every frame drawn without them, until the level's
    // scene replaces it, shows the closed curtains and nothing of the lobby.
    [SkippableFact]
    public void The_lobby_left_for_a_level_is_hidden_by_the_curtains_once_its_pictures_are_gone()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var data = new TempDir("skerrow-e2e-");
        using var host = Boot(data, Scenes.Lobby, initialLoadDone: 1);
        var app = ApplicationContext.Find(host)!.Container;
        var assets = app.Resolve<AssetSystem>();
        var overlay = (LoadingOverlayPresenter)app.Resolve<ILoadingOverlayProvider>();
        var rooms = (Lobby.RoomsService)SceneContainer.Find(host)!.Resolve<Lobby.IRoomService>();
        Assert.True(host.StepUntil(() => { assets.WaitForWorkers(); return rooms.Rooms != null; }, 600), "the rooms never loaded");
        var picture = rooms.RoomsSpriteAddresses[0];
        Assert.True(assets.IsLoaded(picture));

        _ = overlay.DoWithLoadingAsync(() => app.Resolve<GlobalStateMachine.IGlobalStateMachine>().SetState<GlobalStateMachine.States.OnGameplayState>(),
            app.Resolve<ILoadingOverlayHandlerBehaviourProvider>());
        // The frames drawn over the lobby after it let its pictures go, then one of the same curtains over the level.
        var released = new List<Image>();
        Image? overLevel = null;
        for (var i = 0; i < 600 && overLevel == null; i++)
        {
            var shot = host.StepAndCapture();
            var shut = overlay.View.sLeft.AnchoredPosition.X == 0f && overlay.View.sRight.AnchoredPosition.X == 0f;
            if (host.Scenes.ActiveScene.Name == Scenes.Lobby)
            {
                if (assets.IsLoaded(picture)) continue;
                Assert.True(shut, $"frame {released.Count} after the release: the curtains are not shut");
                if (released.Count < 8) released.Add(shot);
            }
            else if (shut) overLevel = shot;
            else break;
        }
        Assert.NotEmpty(released);
        Assert.True(overLevel != null, "the curtains opened before a frame over the level was drawn");
        released[0].SaveCapture("lobby-pictures-released.png", output);
        overLevel.SaveCapture("curtains-over-level.png", output);
        var reference = Cells(overLevel, host.Screen);
        // The label fades in over the first frames behind the shut curtains and is still fading on the level's first
        // frame, as many frames after the release as the level's load takes: the cells under it are left out.
        var label = CellsUnder(overlay.View.loadingDotsText._text.RectTransform, host.Screen);
        for (var f = 0; f < released.Count; f++)
        {
            var cells = Cells(released[f], host.Screen);
            var worst = Enumerable.Range(0, cells.Length).Where(c => !label.Contains(c)).Max(c => Difference(cells[c], reference[c]));
            Assert.True(worst < 0.05f, $"frame {f} after the release: a cell differs by {worst:0.000} from the curtains over the level");
        }
    }

    private static void AssertNear(Color actual, Color expected, float tolerance)
    {
        Assert.True(MathF.Abs(actual.R - expected.R) <= tolerance && MathF.Abs(actual.G - expected.G) <= tolerance &&
                    MathF.Abs(actual.B - expected.B) <= tolerance, $"expected about {expected}, got {actual}");
    }
}
