using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.Tweens;

namespace Skerrow.Bench;

/// <summary>
/// Bytes allocated per frame by the loop with 1,000 running tweens and 1,000 per-frame reactive subscriptions,
/// against the empty loop. Steady play should add nothing.
/// </summary>
public static class FrameAllocations
{
    private const int Count = 1000;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        var empty = Measure(_ => { });
        var loaded = Measure(host =>
        {
            var root = new GameObject(host, "root");
            for (var i = 0; i < Count; i++)
            {
                var t = new GameObject(host, "t" + i, root.Transform).Transform;
                // Long endless tweens: they run every frame and never finish during the measurement.
                t.MoveLocalX(100f, 1000f).SetLoops(-1, LoopType.Yoyo);
                t.ObserveEveryValueChanged(x => x.LocalPosition.X).Subscribe(_ => { });
            }
        });
        Console.WriteLine($"Empty loop: {empty:F1} bytes/frame");
        Console.WriteLine($"{Count} tweens + {Count} per-frame subscriptions: {loaded:F1} bytes/frame");
        Console.WriteLine($"Added by tweens and subscriptions: {loaded - empty:F1} bytes/frame");
    }

    private static double Measure(Action<GameHost> setUp)
    {
        using var host = HeadlessHost.Create();
        setUp(host);
        host.Step(WarmFrames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(MeasuredFrames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
    }
}
