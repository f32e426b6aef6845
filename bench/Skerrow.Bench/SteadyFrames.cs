using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// Bytes allocated on the main thread per frame once the real game's gameplay scene has settled, on the null backend.
/// Steady play should allocate nothing. The small scenes' frames are micro benchmarks (<see cref="UiFrame"/>,
/// <see cref="SpriteFrame"/>).
/// </summary>
public static class SteadyFrames
{
    private const float Dt = 1f / 60f;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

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
}
