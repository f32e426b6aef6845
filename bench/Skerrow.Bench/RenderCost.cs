using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Utils.Materials;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Bench;

/// <summary>
/// What drawing costs the main thread: fields of 300 x k sprites on one atlas through the engine's renderer, headless
/// and in a hidden window uncapped, against a bare raylib loop drawing the same quads; and the draw batches of a field
/// with 25 items dissolving at once. Figures are printed, never asserted; compare ratios, not absolute times.
/// </summary>
public static class RenderCost
{
    private const int BaseSprites = 300;
    private const int Warm = 60;
    private const int Rounds = 3;
    private const int Frames = 300;
    private static readonly int[] Multiples = [1, 2, 4, 8];

    public static void Run()
    {
        foreach (var k in Multiples)
        {
            using var host = HeadlessHost.Create(540, 960);
            var n = Field(host, BaseSprites * k);
            var (wall, cpu) = Time(() => host.Step(1f / 60f));
            Console.WriteLine($"headless {n,5} sprites: {wall * 1000:0.000} ms/frame, {cpu * 1e6 / n:0.000} us/sprite main-thread CPU");
        }
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: window figures skipped");
            return;
        }
        foreach (var k in Multiples)
        {
            // The software driver's threads make single runs drift: engine and bare take turns, and each figure is the
            // median of the rounds' per-frame medians.
            var engine = new List<(double wall, double cpu)>();
            var bare = new List<(double wall, double cpu)>();
            for (var round = 0; round < Rounds; round++)
            {
                using (var host = WindowTest.CreateHost(540, 960))
                {
                    host.Backend.Window.SetTargetFrameRate(0);
                    Field(host, BaseSprites * k);
                    engine.Add(Time(() => host.Step(1f / 60f)));
                }
                bare.Add(Bare(BaseSprites * k));
            }
            var (engineWall, engineCpu) = (Median(engine.Select(r => r.wall)), Median(engine.Select(r => r.cpu)));
            var (bareWall, bareCpu) = (Median(bare.Select(r => r.wall)), Median(bare.Select(r => r.cpu)));
            var n2 = BaseSprites * k;
            Console.WriteLine($"window {n2,5} sprites: engine {engineWall * 1000:0.00} ms/frame, CPU {engineCpu * 1000:0.00} ms; " +
                              $"bare {bareWall * 1000:0.00} ms/frame, CPU {bareCpu * 1000:0.00} ms; CPU ratio {engineCpu / bareCpu:0.00}, " +
                              $"engine overhead {(engineCpu - bareCpu) * 1e6 / n2:0.000} us/sprite");
        }
    }

    /// <summary>The first level's gameplay scene as a first launch reaches it, headless and in a hidden window uncapped.</summary>
    public static void RunGameplay()
    {
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            Gameplay("headless", data => HeadlessHost.Create(540, 960, data));
            if (WindowTest.DisplayAvailable) Gameplay("window", data => WindowTest.CreateHost(540, 960, data));
        }
        finally { Log.ConsoleEnabled = true; }
    }

    private static void Gameplay(string where, Func<string, GameHost> create)
    {
        var data = Path.Combine(Path.GetTempPath(), "skerrow-bench-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = create(data);
            GameSetup.Configure(host);
            host.Backend.Window.SetTargetFrameRate(0);
            var clock = Stopwatch.StartNew();
            while (host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay && clock.Elapsed.TotalSeconds < 60)
            {
                host.Step(1f / 60f);
                Thread.Sleep(1);
            }
            host.Backend.Window.SetTargetFrameRate(0);
            host.Step(600, 1f / 60f); // curtains and tweens settle
            var (wall, cpu) = Time(() => host.Step(1f / 60f));
            var quads = host.Backend.Graphics is NullGraphics g ? $", {g.Draws.Count} quads" : "";
            Console.WriteLine($"gameplay {where}: {wall * 1000:0.000} ms/frame, main-thread CPU {cpu * 1000:0.000} ms/frame, " +
                              $"{host.Rendering.Renderers.Count} renderers{quads}, resident {Environment.WorkingSet / 1048576.0:0} MiB");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A static field on one shared dissolve material with 25 found items, each on its own copy, as the game does: with
    /// the fade as a uniform (how it was) and carried by the vertices (the game's dissolve shader).
    /// </summary>
    public static void RunDissolve()
    {
        const string fade = DissolveShaderMaterialExtension.Fade;
        var uniform = new Shader("Bench/Dissolve", "#version 330\nvoid main() {}", (fade, ShaderPropertyType.Float),
            (DissolveShaderMaterialExtension.ColorTexture, ShaderPropertyType.Texture));
        (string, Shader)[] variants = [("fade as a uniform", uniform), ("fade on the vertices", DissolveShaderMaterialExtension.DissolveShader)];
        foreach (var (name, shader) in variants)
        {
            using var host = HeadlessHost.Create(540, 960);
            Field(host, BaseSprites);
            var shared = new Material(shader);
            shared.SetTexture(DissolveShaderMaterialExtension.ColorTexture, new Texture2D(host.Graphics, new Image(4, 4), "coloured page"));
            var renderers = host.Rendering.Renderers.OfType<SpriteRenderer>().ToArray();
            foreach (var r in renderers) r.SharedMaterial = shared;
            var graphics = host.Null().Graphics;
            host.Step(1f / 60f);
            var field = graphics.Batches;
            var found = renderers.Take(25).ToArray();
            for (var i = 0; i < found.Length; i++) found[i].Material!.SetFloat(fade, (i + 1) / 26f);
            host.Step(1f / 60f);
            var dissolving = graphics.Batches;
            foreach (var r in found) r.Material!.SetFloat(fade, 1f);
            host.Step(1f / 60f);
            var done = graphics.Batches;
            Console.WriteLine($"draw batches, {name}: static field {field}; 25 items mid-dissolve {dissolving} (+{dissolving - field}); " +
                              $"the same 25 dissolved {done} (+{done - field})");
        }
    }

    private static int Field(GameHost host, int count)
    {
        var cam = new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var image = new Image(512, 512);
        image.Fill(Color.White);
        var atlas = new Texture2D(host.Graphics, image, "atlas");
        var root = new GameObject(host, "Field");
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject(host, "Sprite" + i, root.Transform);
            var (x, y) = Place(i, count);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(atlas, new RectF(i % 8 * 64, i / 8 % 8 * 64, 64, 64), new Vector2(0.5f), 100f, "cell" + i);
            r.SortingOrder = i % 5;
        }
        return count;
    }

    private static (float x, float y) Place(int i, int count)
    {
        var rng = new Random(i * 7919 + count);
        return (-4.5f + (float)rng.NextDouble() * 9f, -7.5f + (float)rng.NextDouble() * 15f);
    }

    /// <summary>The same quads with nothing but raylib: one atlas, same sizes and positions.</summary>
    private static (double wall, double cpu) Bare(int count)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(540, 960, "bare");
        try
        {
            var image = RL.GenImageColor(512, 512, Raylib_cs.Color.White);
            var tex = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
            RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
            var src = new Raylib_cs.Rectangle[count];
            var dst = new Raylib_cs.Rectangle[count];
            var order = Enumerable.Range(0, count).OrderBy(i => i % 5).ToArray();
            const float pixelsPerUnit = 960f / 16f;
            for (var i = 0; i < count; i++)
            {
                var (x, y) = Place(i, count);
                src[i] = new Raylib_cs.Rectangle(i % 8 * 64, i / 8 % 8 * 64, 64, 64);
                var size = 0.64f * pixelsPerUnit;
                dst[i] = new Raylib_cs.Rectangle(270 + x * pixelsPerUnit - size / 2, 480 - y * pixelsPerUnit - size / 2, size, size);
            }
            var result = Time(() =>
            {
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                foreach (var i in order) RL.DrawTexturePro(tex, src[i], dst[i], Vector2.Zero, 0, Raylib_cs.Color.White);
                RL.EndDrawing();
            });
            RL.UnloadTexture(tex);
            return result;
        }
        finally { RL.CloseWindow(); }
    }

    /// <summary>Median wall time and main-thread CPU time of one call, in seconds.</summary>
    private static (double wall, double cpu) Time(Action frame)
    {
        for (var i = 0; i < Warm; i++) frame();
        var wall = new double[Frames];
        var cpu = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var c0 = ThreadCpu();
            frame();
            cpu[i] = ThreadCpu() - c0;
            wall[i] = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        }
        return (Median(wall), Median(cpu));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>CPU seconds of the calling thread (Linux, to the nanosecond: per-frame readings), else of the process.</summary>
    private static double ThreadCpu()
    {
        if (OperatingSystem.IsLinux() && clock_gettime(ThreadCpuClock, out var t) == 0) return t.Sec + t.Nsec / 1e9;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
