using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// Bytes allocated on the main thread per frame once a scene has settled, on the null backend: a UI canvas with the
/// pointer moving over it, a field of sprites on one atlas, and the real game's gameplay scene. Steady play should
/// allocate nothing.
/// </summary>
public static class SteadyFrames
{
    private const float Dt = 1f / 60f;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    public static void RunUi()
    {
        using var host = HeadlessHost.Create(540, 960);
        MainCamera(host);
        var root = new GameObject(host, "Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        EventSystem.FindOrCreate(host);
        var atlas = Atlas(host);
        for (var i = 0; i < 20; i++)
        {
            var cell = UiBuild.Rect(root.Transform, "Image" + i, new Vector2(80, 80), new Vector2(-400 + i % 10 * 90, i < 10 ? 600 : 500));
            UiBuild.Image(cell, Cell(atlas, i), raycastTarget: false);
        }
        for (var i = 0; i < 10; i++)
        {
            UiBuild.Text(UiBuild.Rect(root.Transform, "Text" + i, new Vector2(300, 50), new Vector2(0, 300 - i * 60)), "Label " + i, 32, Color.Black);
        }
        var rt = UiBuild.Rect(root.Transform, "Button", new Vector2(400, 120), new Vector2(0, -500));
        UiBuild.Image(rt, Cell(atlas, 0));
        var clicks = 0;
        using var onClick = rt.GameObject.AddComponent<Button>().OnClick.Subscribe(_ => clicks++);

        // The pointer sweeps back and forth across the button, hovering over it half of the time.
        var input = host.Null().Input;
        var frame = 0;
        using var sweep = host.AddFrameHook(FramePhase.EarlyUpdate, () =>
        {
            var x = 270 + 200 * MathF.Sin(frame++ * 0.05f);
            input.MousePosition = new Vector2(x, 960 - 230);
        }, -100);
        var bytes = Measure(host);
        var g = host.Null().Graphics;
        Report($"UI canvas, 20 images, 10 texts, button, pointer moving ({g.Draws.Count} quads, {g.TextDraws.Count} texts)", bytes);
    }

    public static void RunSprites()
    {
        using var host = HeadlessHost.Create(540, 960);
        MainCamera(host);
        var atlas = Atlas(host);
        var field = new GameObject(host, "Field");
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject(host, "Sprite" + i, field.Transform);
            go.Transform.LocalPosition = new Vector3(-4 + i % 20 * 0.4f, -7 + i / 20 * 0.9f, 0);
            go.AddComponent<SpriteRenderer>().Sprite = Cell(atlas, i);
        }
        var bytes = Measure(host);
        Report($"300 sprite renderers on one atlas ({host.Null().Graphics.Draws.Count} draws)", bytes);
    }

    public static void RunGameplay()
    {
        using var data = new TempDir("skerrow-bench-gameplay-");
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            using var host = HeadlessHost.Create(540, 960, data);
            GameSetup.Configure(host);
            // Start-up routes a first launch to gameplay; wait for that scene (atlases decode on workers, so give
            // them wall time), then for its curtains and tweens.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay && clock.Elapsed.TotalSeconds < 60)
            {
                host.Step(Dt);
                Thread.Sleep(1);
            }
            if (host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay)
            {
                Console.WriteLine("gameplay scene not reached within 60 s");
                return;
            }
            host.Step(10 * 60, Dt);
            var bytes = Measure(host);
            var g = host.Null().Graphics;
            Report($"gameplay scene ({g.Draws.Count} quads, {g.TextDraws.Count} texts)", bytes);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static double Measure(GameHost host)
    {
        host.Step(WarmFrames, Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames, Dt);
        var result = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        // SKERROW_BENCH_SAMPLE=1 names the types behind a non-zero figure.
        if (result > 0 && Environment.GetEnvironmentVariable("SKERROW_BENCH_SAMPLE") == "1")
        {
            using var sampler = new AllocationSampler { On = true };
            host.Step(MeasuredFrames * 20, Dt);
            sampler.On = false;
            sampler.Print();
        }
        return result;
    }

    private static void Report(string what, double bytes) => Console.WriteLine($"{what}: {bytes:F1} bytes/frame");

    private static void MainCamera(GameHost host)
    {
        var cam = new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>One 512 px texture cut into an 8 x 8 grid of cells.</summary>
    private static Texture2D Atlas(GameHost host) => new(host.Graphics, new Image(512, 512), "atlas");

    private static Sprite Cell(Texture2D atlas, int i) =>
        new(atlas, new RectF(i % 8 * 64, i / 8 % 8 * 64, 64, 64), new Vector2(0.5f), 100f, "cell" + i);
}
