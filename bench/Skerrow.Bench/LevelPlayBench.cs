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

    public static void Run() => DensestLevel.Play("level", window: false, (host, level) =>
    {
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
        var cost = FindCost.Measure(host, field);
        cost.Print("one find and its 3 s of animations, a new player's first (its tutorial window opens)");
        FindCost.Measure(host, field).Print("the next find");
        DensestLevel.EnterAgain(host, level)?.Print("back to the lobby and in again");
    });

    /// <summary>A returning player, the tutorial done, in a host of their own: the first find of the run.</summary>
    public static void RunReturning() => DensestLevel.Play("level", window: false, (host, level) =>
    {
        host.Step(180, Dt);
        FindCost.Measure(host, level.Field).Print("one find and its 3 s of animations, a returning player's first of the run");
        FindCost.Measure(host, level.Field).Print("the next find");
    }, beforeLoad: static host => () => LoopMemory.SkipTutorial(host));
}

/// <summary>
/// What one find costs on the main thread: the tap and 3 s of frames after it, the frames that save the player's data
/// (100 ms after a change) counted apart, and what a full collection still finds held at the end.
/// </summary>
public readonly record struct FindCost(long Bytes, long SaveBytes, long Held)
{
    private const float Dt = 1f / 60f;
    // SKERROW_BENCH_FRAMES=1: each frame of a find that allocated half a KB or more.
    private static readonly bool Trace = Environment.GetEnvironmentVariable("SKERROW_BENCH_FRAMES") == "1";

    public static FindCost Measure(GameHost host, IGameFieldView field)
    {
        var scene = GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;
        var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        var view = model.ActiveFindableItems.Select(m => field.GetView(m.ID)).First(v => v is { HasInputCollider: true })!;
        var saved = false;
        using var saves = Log.AddSink((_, message) => saved |= message.StartsWith("[Save]", StringComparison.Ordinal));
        GC.Collect();
        var heap = GC.GetTotalMemory(true);
        long bytes = 0, saveBytes = 0;
        var frames = 0;
        void Frame(Action step)
        {
            saved = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Trace && frame >= 512) Console.WriteLine($"  frame {frames}: {frame} B{(saved ? " (saves)" : "")}");
            frames++;
            bytes += frame;
            if (saved) saveBytes += frame;
        }
        var at = host.ScreenPointOf(view.spriteRenderer.GameObject);
        Frame(() => host.Press(at, true));
        Frame(() => host.Press(at, false));
        for (var i = 0; i < 180; i++) Frame(() => host.Step(Dt));
        GC.Collect();
        return new FindCost(bytes, saveBytes, GC.GetTotalMemory(true) - heap);
    }

    public void Print(string what) =>
        Console.WriteLine($"{what}: {Bytes / 1024.0:0.0} KB allocated, of it {SaveBytes / 1024.0:0.0} KB on the frames that save, " +
                          $"{(Bytes - SaveBytes) / 1024.0:0.0} KB the rest; {Held / 1024.0:0.0} KB held after a full collection " +
                          "(aim <= 64 KB allocated, nothing held)");
}
