using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;
using Utils.Materials;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Bench;

/// <summary>
/// What drawing costs the main thread: fields of 300 x k sprites on one atlas through the engine's renderer, headless
/// and in a hidden window uncapped, against a bare raylib loop drawing the same quads by turns in the same window; the
/// densest level the same way; and the draw batches of a field with 25 items dissolving at once. Figures are printed,
/// never asserted; compare ratios, not absolute times.
/// </summary>
public static class RenderCost
{
    private const int BaseSprites = 300;
    private const int Warm = 60;
    private static readonly TimeSpan WarmTime = TimeSpan.FromSeconds(0.5);
    // The software driver's threads make rounds drift: each figure is the median of the rounds' per-frame medians,
    // printed with the spread of the rounds' ratios.
    private const int Rounds = 5;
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
            var n = BaseSprites * k;
            var rounds = new List<Alternated>();
            for (var round = 0; round < Rounds; round++)
            {
                using var host = WindowTest.CreateHost(540, 960);
                host.Backend.Window.SetTargetFrameRate(0);
                Field(host, n);
                host.Step(1f / 60f);
                var bare = new BareQuads(SpriteQuads(host));
                rounds.Add(Alternate(() => host.Step(1f / 60f), bare.Draw));
            }
            Alternated.Print($"window {n,5} sprites", rounds, n);
        }
    }

    /// <summary>
    /// The densest shipped level in a hidden window uncapped, the whole game frame, against a bare loop drawing again
    /// what one of its frames drew (clears, clips, flushes, every quad and text) with the same textures and fonts.
    /// </summary>
    public static void RunDensest()
    {
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: window figures skipped");
            return;
        }
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        using var data = new TempDir("skerrow-bench-densest-");
        try
        {
            // One window for every round: rounds of the same level in the same driver state.
            using var host = RecordingBackend.CreateHost(data);
            if (DensestLevel.Enter(host) is not { } entered)
            {
                Console.WriteLine("the level did not start within 30 s");
                return;
            }
            host.Backend.Window.SetTargetFrameRate(0);
            host.Step(600, 1f / 60f); // curtains, tweens and first hints settle
            var backend = (RecordingBackend)host.Backend;
            // The bare frame switches to programs of its own built from the same shaders, as a bare loop drawing this
            // level would; then, as before, drawn bare with the default shader only.
            Measure($"densest level {entered.LevelID} as drawn", host, backend, materials: true);
            Measure($"densest level {entered.LevelID} as drawn, bare on the default shader", host, backend, materials: false);
            // Without the renderers' materials both sides run the same programs, and what is left is the engine's own cost.
            foreach (var r in host.Rendering.Renderers) r.SharedMaterial = null;
            host.Step(1f / 60f);
            Measure($"densest level {entered.LevelID} without materials", host, backend, materials: false);
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    private static void Measure(string what, GameHost host, RecordingBackend backend, bool materials)
    {
        using var bare = backend.RecordFrame(host, materials);
        // The bare frame must draw what the game draws: one of each, read back before the swap.
        Image? game = null;
        using (host.AddFrameHook(FramePhase.PostRender, () => game = host.Backend.Graphics.ReadScreen())) host.Step(1f / 60f);
        var first = game!;
        var differing = BareFrame.Differing(first, bare.DrawAndRead());
        // What moves on its own between two game frames (pulses, the timer) differs from the recorded frame as well.
        using (host.AddFrameHook(FramePhase.PostRender, () => game = host.Backend.Graphics.ReadScreen())) host.Step(1f / 60f);
        var moving = BareFrame.Differing(first, game!);
        var rounds = new List<Alternated>();
        // The game frame as shipped: the recorder's clock reads stay out of it.
        backend.TimesDrawing = false;
        for (var round = 0; round < Rounds; round++) rounds.Add(Alternate(() => host.Step(1f / 60f), bare.Draw));
        // What of the game frame is drawing (begin to end of frame, the swap included) and what is the rest.
        backend.TimesDrawing = true;
        var drawing = new List<double>(Frames);
        for (var i = 0; i < Frames; i++)
        {
            host.Step(1f / 60f);
            bare.Draw();
            drawing.Add(backend.LastFrameDrawCpu);
        }
        var switches = bare.ReplaysMaterials ? "replayed bare" : "drawn bare with the default shader";
        Alternated.Print($"{what} ({bare.Quads} quads, {bare.Texts} texts, {bare.Materials} material switches {switches})",
            rounds, bare.Quads);
        Console.WriteLine($"  of the game frame's CPU, drawing (frame begin to swap) takes {Median(drawing) * 1000:0.000} ms; " +
                          $"the bare frame differs from the game's in {differing} pixels, two game frames in a row in {moving}");
    }

    /// <summary>One engine frame and one bare frame by turns in the same window, so both meet the same driver state and load.</summary>
    internal static Alternated Alternate(Action engine, Action bare)
    {
        WarmUp(() => { engine(); bare(); });
        var e = new (double wall, double cpu)[Frames];
        var b = new (double wall, double cpu)[Frames];
        for (var i = 0; i < Frames; i++)
        {
            // Which goes first swaps every frame: a frame drawn right after the other kind meets the driver as it left it.
            if (i % 2 == 0) { e[i] = TimeOnce(engine); b[i] = TimeOnce(bare); }
            else { b[i] = TimeOnce(bare); e[i] = TimeOnce(engine); }
        }
        return new Alternated(Median(e.Select(f => f.wall)), Median(e.Select(f => f.cpu)), Median(b.Select(f => f.wall)), Median(b.Select(f => f.cpu)));
    }

    /// <summary>Per-frame medians of one round: engine and bare wall time and main-thread CPU, in seconds.</summary>
    internal readonly record struct Alternated(double EngineWall, double EngineCpu, double BareWall, double BareCpu)
    {
        private double Ratio => EngineCpu / BareCpu;

        public static void Print(string what, List<Alternated> rounds, int sprites)
        {
            var ratios = rounds.Select(r => r.Ratio).Order().ToArray();
            double engineCpu = Median(rounds.Select(r => r.EngineCpu)), bareCpu = Median(rounds.Select(r => r.BareCpu));
            Console.WriteLine($"{what}: engine {Median(rounds.Select(r => r.EngineWall)) * 1000:0.00} ms/frame, CPU {engineCpu * 1000:0.000} ms; " +
                              $"bare {Median(rounds.Select(r => r.BareWall)) * 1000:0.00} ms/frame, CPU {bareCpu * 1000:0.000} ms; " +
                              $"CPU ratio {Median(ratios):0.00} (rounds {ratios[0]:0.00}..{ratios[^1]:0.00} over {ratios.Length}), " +
                              $"engine overhead {(engineCpu - bareCpu) * 1e6 / sprites:0.000} us/sprite");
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
        using var data = new TempDir("skerrow-bench-render-");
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

    /// <summary>
    /// The quads the engine's sprite renderers stand for under each camera, worked out through the public camera mapping,
    /// in the order the engine drew them, with the textures it drew them from.
    /// </summary>
    internal static BareQuad[] SpriteQuads(GameHost host, Func<SpriteRenderer, bool>? which = null)
    {
        var quads = new List<BareQuad>();
        var window = new Vector2(host.Screen.WindowWidth, host.Screen.WindowHeight);
        foreach (var cam in host.Rendering.Cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            foreach (var r in host.Rendering.LastDrawOrder)
            {
                if (r is not SpriteRenderer { IsActiveAndEnabled: true, Sprite: { } sprite } s || s.Color.A <= 0) continue;
                if (which != null && !which(s)) continue;
                var m = s.Transform.LocalToWorld;
                var b = sprite.LocalBounds;
                Vector2 Device(float x, float y)
                {
                    var world = Vector3.Transform(new Vector3(x, y, 0), m);
                    var screen = cam.WorldToScreenPoint(world);
                    return host.Screen.ScreenToWindow(new Vector2(screen.X, screen.Y));
                }
                Vector2 p0 = Device(b.X, b.YMax), p1 = Device(b.XMax, b.YMax), p2 = Device(b.XMax, b.Y), p3 = Device(b.X, b.Y);
                var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
                var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
                if (max.X < 0 || max.Y < 0 || min.X > window.X || min.Y > window.Y) continue;
                var top = p1 - p0;
                var rect = sprite.Rect;
                var src = new Raylib_cs.Rectangle(rect.X, rect.Y, s.FlipX ? -rect.Width : rect.Width, s.FlipY ? -rect.Height : rect.Height);
                var texture = new Raylib_cs.Texture2D
                {
                    Id = sprite.Texture.Handle, Width = sprite.Texture.Width, Height = sprite.Texture.Height, Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                var (cr, cg, cb, ca) = s.Color.ToBytes();
                quads.Add(new BareQuad(texture, src, new Raylib_cs.Rectangle(p0.X, p0.Y, top.Length(), (p3 - p0).Length()),
                    top.Y == 0 && top.X > 0 ? 0 : MathF.Atan2(top.Y, top.X) * (180f / MathF.PI), new Raylib_cs.Color(cr, cg, cb, ca)));
            }
        }
        return quads.ToArray();
    }

    internal readonly record struct BareQuad(Raylib_cs.Texture2D Texture, Raylib_cs.Rectangle Source, Raylib_cs.Rectangle Dest, float Rotation, Raylib_cs.Color Tint);

    /// <summary>A frame of nothing but raylib: one clear and the quads, one call each.</summary>
    internal sealed class BareQuads(BareQuad[] quads)
    {
        public int Count => quads.Length;

        public void Draw()
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            foreach (ref readonly var q in quads.AsSpan()) RL.DrawTexturePro(q.Texture, q.Source, q.Dest, Vector2.Zero, q.Rotation, q.Tint);
            RL.EndDrawing();
        }
    }

    internal static (double wall, double cpu) TimeOnce(Action frame)
    {
        var t0 = Stopwatch.GetTimestamp();
        var c0 = ThreadCpu();
        frame();
        var cpu = ThreadCpu() - c0;
        return (Stopwatch.GetElapsedTime(t0).TotalSeconds, cpu);
    }

    // The runtime recompiles hot code with full optimisation only some time after start-up and after enough calls:
    // figures taken before that are of the first, quick compilation.
    internal static void WarmUp(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Warm || clock.Elapsed < WarmTime; i++) frame();
    }

    /// <summary>Median wall time and main-thread CPU time of one call, in seconds.</summary>
    private static (double wall, double cpu) Time(Action frame)
    {
        WarmUp(frame);
        var frames = new (double wall, double cpu)[Frames];
        for (var i = 0; i < Frames; i++) frames[i] = TimeOnce(frame);
        return (Median(frames.Select(f => f.wall)), Median(frames.Select(f => f.cpu)));
    }

    internal static double Median(IEnumerable<double> values)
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
    internal static double ThreadCpu()
    {
        if (OperatingSystem.IsLinux() && clock_gettime(ThreadCpuClock, out var t) == 0) return t.Sec + t.Nsec / 1e9;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
