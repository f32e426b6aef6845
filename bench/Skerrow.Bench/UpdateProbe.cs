using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// Where a steady densest-level frame's main-thread CPU goes, phase by phase, in the window and headless. Settings:
/// SKERROW_PROBE_ONLY=window|headless; SKERROW_PROBE_FRAMES=n; SKERROW_PROBE_GAP_MS=ms with SKERROW_PROBE_GAP_KIND=
/// sleep (default), spin (busy, the core kept) or thrash (no pause: SKERROW_PROBE_THRASH_MB of memory walked, the
/// caches emptied); SKERROW_PROBE_PIN=cpu pins the main thread; SKERROW_PROBE_COMPONENTS=1 adds a pass timing every
/// component, frame hook and R3 frame work item on its own.
/// </summary>
public static class UpdateProbe
{
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("SKERROW_PROBE_FRAMES"), out var n) ? n : 3000;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        foreach (var window in new[] { true, false })
        {
            if (window && !WindowTest.DisplayAvailable) continue;
            if (Environment.GetEnvironmentVariable("SKERROW_PROBE_ONLY") is { } only && only != (window ? "window" : "headless")) continue;
            using var data = new TempDir("skerrow-probe-");
            using var host = window ? RecordingBackend.CreateHost(data) : HeadlessHost.Create(540, 960, data);
            if (DensestLevel.Enter(host) is null) { Console.WriteLine("no level"); return; }
            host.Backend.Window.SetTargetFrameRate(0);
            host.Step(600, 1f / 60f);
            Probe(window ? "window" : "headless", host);
        }
        Log.ConsoleEnabled = true;
    }

    private static void Probe(string what, GameHost host)
    {
        string[] names = ["time+screen+input", "early hooks+start+update", "update hooks+late", "late hooks+scenes+destroys",
            "begin+render", "post-render hooks+end frame", "end-of-frame hooks"];
        var marks = new double[names.Length + 1];
        var sums = new double[names.Length][];
        for (var i = 0; i < names.Length; i++) sums[i] = new double[Frames];
        using var a = host.AddFrameHook(FramePhase.EarlyUpdate, () => marks[1] = RenderCost.ThreadCpu(), int.MinValue);
        using var b = host.AddFrameHook(FramePhase.Update, () => marks[2] = RenderCost.ThreadCpu(), int.MinValue);
        using var c = host.AddFrameHook(FramePhase.LateUpdate, () => marks[3] = RenderCost.ThreadCpu(), int.MinValue);
        using var d = host.AddFrameHook(FramePhase.PostRender, () => marks[5] = RenderCost.ThreadCpu(), int.MinValue);
        using var e = host.AddFrameHook(FramePhase.EndOfFrame, () => marks[6] = RenderCost.ThreadCpu(), int.MinValue);
        var graphics = host.Backend.Graphics;
        for (var f = 0; f < 600; f++) host.Step(1f / 60f);
        // A pause between frames lets the rasterizer threads finish the last frame before the next update starts; a
        // pause headless shows what the same frame costs when it does not run straight after the last one.
        var gap = double.TryParse(Environment.GetEnvironmentVariable("SKERROW_PROBE_GAP_MS"), System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms : 0;
        var kind = Environment.GetEnvironmentVariable("SKERROW_PROBE_GAP_KIND") ?? "sleep";
        var thrash = kind != "thrash" ? [] : new byte[(int.TryParse(Environment.GetEnvironmentVariable("SKERROW_PROBE_THRASH_MB"), out var mb) ? mb : 16) << 20];
        if (int.TryParse(Environment.GetEnvironmentVariable("SKERROW_PROBE_PIN"), out var cpu)) Pin(cpu);
        for (var f = 0; f < Frames; f++)
        {
            if (gap > 0 || kind == "thrash") Gap(kind, gap, thrash);
            marks[0] = RenderCost.ThreadCpu();
            host.Step(1f / 60f);
            marks[7] = RenderCost.ThreadCpu();
            // Begin of frame: taken from the recorder when there is one, else lumped with rendering.
            marks[4] = host.Backend is RecordingBackend rb ? marks[6] - rb.LastFrameDrawCpu : marks[3];
            for (var i = 0; i < names.Length; i++) sums[i][f] = marks[i + 1] - marks[i];
        }
        Console.WriteLine($"{what}: median main-thread CPU per phase over {Frames} frames, {gap} ms {kind} between frames");
        var total = 0.0;
        for (var i = 0; i < names.Length; i++)
        {
            Array.Sort(sums[i]);
            var m = sums[i][Frames / 2];
            total += m;
            Console.WriteLine($"  {names[i],-30} {m * 1e6,8:0.0} us");
        }
        Console.WriteLine($"  {"sum of medians",-30} {total * 1e6,8:0.0} us");
        if (Environment.GetEnvironmentVariable("SKERROW_PROBE_COMPONENTS") != "1") return;
        // A second pass with each component timed on its own: the probe's own reads add to the phases above.
        using var components = new ComponentProbe(host, Frames);
        for (var f = 0; f < Frames; f++)
        {
            if (gap > 0 || kind == "thrash") Gap(kind, gap, thrash);
            components.Step(1f / 60f);
        }
        components.Print(what);
        components.PrintReactive();
    }

    private static void Gap(string kind, double ms, byte[] thrash)
    {
        switch (kind)
        {
            case "spin":
                var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000);
                while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
                break;
            case "thrash":
                for (var i = 0; i < thrash.Length; i += 64) thrash[i]++;
                break;
            default:
                Thread.Sleep(TimeSpan.FromMilliseconds(ms));
                break;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int sched_setaffinity(int pid, nint size, ref ulong mask);

    private static void Pin(int cpu)
    {
        var mask = 1UL << cpu;
        Console.WriteLine($"pinned to cpu {cpu}: {sched_setaffinity(0, sizeof(ulong), ref mask)}");
    }
}
