using BenchmarkDotNet.Attributes;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;
using Skerrow.Engine.Tweens;

namespace Skerrow.Bench;

/// <summary>
/// One headless frame of the loop with running tweens and per-frame reactive subscriptions, one of each per object,
/// against the empty loop. Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenFrame
{
    private GameHost _host = null!;

    [Params(0, 1000)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = HeadlessHost.Create();
        var root = new GameObject(_host, "root");
        for (var i = 0; i < Tweens; i++)
        {
            var t = new GameObject(_host, "t" + i, root.Transform).Transform;
            // Long endless tweens: they run every frame and never finish during the measurement.
            t.MoveLocalX(100f, 1000f).SetLoops(-1, LoopType.Yoyo);
            t.ObserveEveryValueChanged(x => x.LocalPosition.X).Subscribe(_ => { });
        }
        _host.Step(120);
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();
}
