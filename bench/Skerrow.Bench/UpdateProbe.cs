using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Bench;

/// <summary>Where a steady densest-level frame's main-thread CPU goes, phase by phase, in the window and headless.</summary>
public static class UpdateProbe
{
    private const int Frames = 3000;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        foreach (var window in new[] { true, false })
        {
            if (window && !WindowTest.DisplayAvailable) continue;
            var data = Path.Combine(Path.GetTempPath(), "skerrow-probe-" + Guid.NewGuid().ToString("N"));
            try
            {
                using var host = window ? RecordingBackend.CreateHost(data) : HeadlessHost.Create(540, 960, data);
                if (DensestLevel.Enter(host) is null) { Console.WriteLine("no level"); return; }
                host.Backend.Window.SetTargetFrameRate(0);
                host.Step(600, 1f / 60f);
                Probe(window ? "window" : "headless", host);
            }
            finally
            {
                try { Directory.Delete(data, true); } catch (IOException) { }
            }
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
        // A pause between frames lets the rasterizer threads finish the last frame before the next update starts.
        var gap = int.TryParse(Environment.GetEnvironmentVariable("SKERROW_PROBE_GAP_MS"), out var ms) ? ms : 0;
        for (var f = 0; f < Frames; f++)
        {
            if (gap > 0) Thread.Sleep(gap);
            marks[0] = RenderCost.ThreadCpu();
            host.Step(1f / 60f);
            marks[7] = RenderCost.ThreadCpu();
            // Begin of frame: taken from the recorder when there is one, else lumped with rendering.
            marks[4] = host.Backend is RecordingBackend rb ? marks[6] - rb.LastFrameDrawCpu : marks[3];
            for (var i = 0; i < names.Length; i++) sums[i][f] = marks[i + 1] - marks[i];
        }
        Console.WriteLine($"{what}: median main-thread CPU per phase over {Frames} frames, {gap} ms between frames");
        var total = 0.0;
        for (var i = 0; i < names.Length; i++)
        {
            Array.Sort(sums[i]);
            var m = sums[i][Frames / 2];
            total += m;
            Console.WriteLine($"  {names[i],-30} {m * 1e6,8:0.0} us");
        }
        Console.WriteLine($"  {"sum of medians",-30} {total * 1e6,8:0.0} us");
    }
}
