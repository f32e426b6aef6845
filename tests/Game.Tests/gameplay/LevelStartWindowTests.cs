using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Services;
using Utils.UI;
using Xunit.Abstractions;

namespace Skerrow.Tests.Gameplay;

/// <summary>A level's start in a real window, captured every frame from the click on Play.</summary>
[Collection(SerialTests.Name)]
public sealed class LevelStartWindowTests(ITestOutputHelper output)
{
    // Frames between a frame and the later one it is compared with: past the label's fade.
    private const int Later = 9;

    // From the lobby's Play, and on the first launch, where the curtains take over from the preloader.
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_curtains_open_only_once_the_show_up_has_begun_and_no_loading_label_shows_in_their_gap(bool fromLobby)
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-start-");
        using var host = GameWindowTests.StartGame(data, shown: true, initialLoadDone: fromLobby ? 1 : null);
        LoadingOverlayView? overlay = null;
        AssetSystem? assets = null;
        for (var i = 0; i < 900 && overlay == null; i++)
        {
            host.Step(1f / 60f);
            var app = ApplicationContext.Find(host)?.Container;
            assets = app?.TryResolve<AssetSystem>();
            assets?.WaitForWorkers();
            overlay = (app?.TryResolve<ILoadingOverlayProvider>() as LoadingOverlayPresenter)?.View;
        }
        Assert.NotNull(overlay);
        if (fromLobby)
        {
            GameWindowTests.StepInto(host, SceneManagement.Scenes.Lobby, settleFrames: 90);
            var play = GameObject.FindObjectOfType<Lobby.LobbyUIView>()!.footerView!.playButton!;
            var at = host.ScreenPointOf(play.GameObject);
            host.XPointer(at, down: true);
            host.XPointer(at, down: false);
        }
        for (var i = 0; i < 900 && Gap(host, overlay) > 0; i++)
        {
            assets!.WaitForWorkers();
            host.Step(1f / 60f);
        }
        Assert.True(Gap(host, overlay) <= 0, $"the curtains never closed: gap {Gap(host, overlay)}, scene {host.Scenes.ActiveScene.Name}");

        var frames = new List<(Image Shot, float Gap, RectF[] Shown, int ShownItems, bool SceneUp)>();
        RectF? label = null;
        for (var i = 0; i < 900 && (frames.Count == 0 || frames[^1].Gap <= 0 || frames.Count < 40); i++)
        {
            assets!.WaitForWorkers();
            var shot = host.StepAndCapture();
            var gap = Gap(host, overlay);
            if (gap <= 0)
            {
                if (overlay.loadingDotsText.GameObject.ActiveInHierarchy) label = ScreenRect(host, (RectTransform)overlay.loadingDotsText.Transform);
                frames.Clear();
            }
            var items = GameObject.FindObjectsOfType<global::Gameplay.SquiggitView>()
                .Where(v => v.spriteRenderer is { } r && r.Color.A > 0f).ToList();
            var shown = items.Select(v => ScreenRect(host, v.spriteRenderer!.Bounds)).ToArray();
            frames.Add((shot, gap, shown, items.Count, host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Gameplay));
        }
        Assert.NotNull(label);
        // frames[0] is the last closed frame; frames[1] the first with the curtains apart.
        Assert.True(frames.Count > Later + 2 && frames[1].Gap > 0, "the curtains never opened");
        for (var i = 0; i < 4; i++) frames[i].Shot.SaveCapture($"level-start-{(fromLobby ? "lobby" : "first")}-{i}.png", output);
        // The show-up's first frames, which draw its pictures for the first time, pass behind the curtains.
        Assert.True(frames[1].SceneUp && frames[1].ShownItems > 0,
            $"the curtains parted before the show-up began: {frames[1].ShownItems} items shown");

        // Where the label stood, the uncovered field looks as it does a few frames later, once any fade is over;
        // items shown by then are left out.
        for (var i = 1; i + Later < frames.Count && frames[i].Gap < host.ScreenWidth; i++)
        {
            var (shot, gap, _, _, _) = frames[i];
            var later = frames[i + Later];
            var inked = 0;
            var l = label!.Value;
            for (var y = (int)l.Y; y < l.YMax; y++)
                for (var x = (int)MathF.Max(l.X, host.ScreenWidth / 2f - gap / 2 + 1); x < MathF.Min(l.XMax, host.ScreenWidth / 2f + gap / 2 - 1); x++)
                {
                    if (later.Shown.Any(r => Inside(r, x, y))) continue;
                    var a = shot.GetPixel(x, shot.Height - 1 - y);
                    var b = later.Shot.GetPixel(x, shot.Height - 1 - y);
                    if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.09f) inked++;
                }
            if (inked > 3) shot.SaveCapture($"level-start-{(fromLobby ? "lobby" : "first")}-label-{i}.png", output);
            Assert.True(inked <= 3, $"frame {i} after the curtains parted: {inked} pixels of the label show in the {gap:0} px gap");
        }
    }

    /// <summary>The width of the gap between the curtains' inner edges, in screen pixels; 0 or less when closed.</summary>
    private static float Gap(GameHost host, LoadingOverlayView overlay) =>
        ScreenRect(host, overlay.sRight).X - ScreenRect(host, overlay.sLeft).XMax;

    private static RectF ScreenRect(GameHost host, RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var camera = rt.GameObject.GetComponentInParent<Canvas>()!.RenderCamera ?? host.MainCamera!;
        var a = camera.WorldToScreenPoint(corners[0]);
        var b = camera.WorldToScreenPoint(corners[2]);
        return RectF.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private static RectF ScreenRect(GameHost host, RectF world)
    {
        var a = host.MainCamera!.WorldToScreenPoint(new Vector3(world.Min, 0));
        var b = host.MainCamera!.WorldToScreenPoint(new Vector3(world.Max, 0));
        return RectF.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private static bool Inside(RectF r, int x, int y) => x >= r.X - 4 && x <= r.XMax + 4 && y >= r.Y - 4 && y <= r.YMax + 4;
}
