using System.Diagnostics;
using Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// The densest shipped level on the null backend: load time from entering the gameplay state to the level's first
/// drawn frame, update + draw cost per steady frame, bytes allocated per steady frame and by one find.
/// </summary>
public static class LevelPlayBench
{
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        using var data = new TempDir("skerrow-bench-level-");
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            using var host = HeadlessHost.Create(540, 960, data);
            if (DensestLevel.Enter(host) is not { } level)
            {
                Console.WriteLine("the level did not start within 30 s");
                return;
            }
            var field = level.Field;
            Console.WriteLine($"{level.LevelID}: {field.SquiggitViews.Count} item views");
            level.Print("first entry");

            host.Step(180, Dt);
            const int steady = 600;
            // The stopwatch is made first: its own allocation is not a frame's.
            var time = Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(steady, Dt);
            time.Stop();
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steady;
            Console.WriteLine($"steady frame (update + draw list): {time.Elapsed.TotalMilliseconds * 1000 / steady:0} us, " +
                              $"{bytes:F1} bytes/frame, {host.Null().Graphics.Draws.Count} quads");

            // One find through the tap, then the icon, text and dissolve settle.
            var scene = GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;
            var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
            var view = model.ActiveFindableItems.Select(m => field.GetView(m.ID)).First(v => v is { HasInputCollider: true })!;
            GC.Collect();
            var heap = GC.GetTotalMemory(true);
            before = GC.GetAllocatedBytesForCurrentThread();
            host.Tap(view.spriteRenderer.GameObject);
            host.Step(180, Dt);
            var findBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            GC.Collect();
            var kept = GC.GetTotalMemory(true) - heap;
            Console.WriteLine($"one find and its 3 s of animations: {findBytes} bytes allocated, {kept} bytes still held after a full collection");
            DensestLevel.EnterAgain(host, level)?.Print("back to the lobby and in again");
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }
}
