using System.Diagnostics;
using AssetFactories;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Bench;

/// <summary>
/// The densest shipped level loaded the way the gameplay state loads it (level asset, then its drawings and their
/// twins in one batch): wall time of the load, the texture pages it pulled in, and the process's resident memory.
/// </summary>
public static class LevelLoad
{
    public static void Run()
    {
        Log.ConsoleEnabled = false;
        try
        {
            using var host = HeadlessHost.Create(540, 960);
            using var assets = GameAssets.Create(host);
            var levels = new LevelDataFactory(assets);
            Wait(host, levels.Initialize());
            var densest = levels.GetLevelIDs([]).Select(id =>
            {
                Wait(host, levels.LoadLevel(id));
                var count = levels.GetCurrentLevel().EntityDatas.Count;
                levels.ReleaseLevel();
                return (id, count);
            }).MaxBy(t => t.count);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = Resident();

            var sprites = new SquiggitSpritesFactory(assets);
            sprites.Initialize();
            var clock = Stopwatch.StartNew();
            Wait(host, levels.LoadLevel(densest.id));
            var level = levels.GetCurrentLevel();
            Wait(host, sprites.LoadSprites(level.EntityDatas.Select(e => e.id)));
            clock.Stop();
            var after = Resident();
            Console.WriteLine($"{densest.id}: {densest.count} drawings, {SquiggitSpritesFactory.NamesWithTwins(level.EntityDatas.Select(e => e.id)).Count} sprites on {assets.TextureCount} texture pages, loaded in {clock.Elapsed.TotalMilliseconds:0} ms");
            Console.WriteLine($"resident memory: {after / 1048576.0:0} MB ({(after - before) / 1048576.0:+0;-0} MB for the level), " +
                              $"managed heap kept: {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0} MB");
            sprites.ReleaseSprites();
            levels.ReleaseLevel();
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    // Loads finish on the frame loop (decoding on workers), so step frames until the task is done.
    private static void Wait(GameHost host, Task task)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed.TotalSeconds < 60)
        {
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        task.GetAwaiter().GetResult();
    }

    private static long Resident()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }
}
