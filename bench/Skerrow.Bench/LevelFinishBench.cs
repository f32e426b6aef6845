using Gameplay;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// The densest level played to its end on the null backend: every find tapped half a second apart, then the victory
/// particles and the finish window, 1,000 frames in all. Bytes allocated per frame on the main thread and on all
/// threads (the save's worker included), and the collections the sequence causes.
/// </summary>
public static class LevelFinishBench
{
    private const float Dt = 1f / 60f;
    private const int Frames = 1000;
    private const int FramesBetweenFinds = 30;

    public static void Run() => DensestLevel.Play("finish", window: false, (host, level) =>
    {
        host.Step(180, Dt);
        var field = level.Field;
        var scene = GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;
        var model = scene.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        var collections = new int[3];
        GC.Collect();
        for (var g = 0; g < 3; g++) collections[g] = GC.CollectionCount(g);
        var saved = false;
        long saveBytes = 0;
        using var saves = Log.AddSink((_, message) => saved |= message.StartsWith("[Save]", StringComparison.Ordinal));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var beforeAll = GC.GetTotalAllocatedBytes(true);
        var finds = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            saved = false;
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame % FramesBetweenFinds == 0 && model.ActiveFindableItems.Count > 0
                && model.ActiveFindableItems.Select(m => field.GetView(m.ID)).FirstOrDefault(v => v is { HasInputCollider: true }) is { } view)
            {
                // The tap's press and release are two of the sequence's frames.
                host.Tap(view.spriteRenderer.GameObject);
                frame++;
                finds++;
            }
            else host.Step(Dt);
            if (saved) saveBytes += GC.GetAllocatedBytesForCurrentThread() - frameStart;
        }
        var main = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        var all = (GC.GetTotalAllocatedBytes(true) - beforeAll) / (double)Frames;
        var seen = Enumerable.Range(0, 3).Select(g => GC.CollectionCount(g) - collections[g]).ToArray();
        Console.WriteLine($"{level.LevelID}: {finds} finds, {model.ActiveFindableItems.Count} left, then victory and the finish window over {Frames} frames");
        Console.WriteLine($"  allocated per frame: main thread {main / 1024:0.00} KB, all threads {all / 1024:0.00} KB; " +
                          $"of the main thread's, on the frames that save {saveBytes / 1024.0 / Frames:0.00} KB, " +
                          $"the rest {(main - saveBytes / (double)Frames) / 1024:0.00} KB (aim <= 1 KB over the whole sequence)");
        Console.WriteLine($"  collections: gen-0 {seen[0]}, gen-1 {seen[1]}, gen-2 {seen[2]} (aim: no gen-1 or gen-2)");
    });
}
