using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Bench;

/// <summary>
/// One headless frame (update and draw list on the null backend) of a field of sprite renderers on one atlas: the
/// renderer's cost per quad is the slope between the sizes.
/// </summary>
[MemoryDiagnoser]
public class SpriteFrame
{
    private GameHost _host = null!;

    [Params(300, 1200, 2400)]
    public int Sprites { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = HeadlessHost.Create(540, 960);
        MainCamera(_host);
        var atlas = Atlas(_host);
        var field = new GameObject(_host, "Field");
        var rng = new Random(7919);
        for (var i = 0; i < Sprites; i++)
        {
            var go = new GameObject(_host, "Sprite" + i, field.Transform);
            go.Transform.LocalPosition = new Vector3(-4.5f + (float)rng.NextDouble() * 9f, -7.5f + (float)rng.NextDouble() * 15f, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Cell(atlas, i);
            r.SortingOrder = i % 5;
        }
        _host.Step(120, 1f / 60f);
        if (_host.Null().Graphics.Draws.Count < Sprites) throw new InvalidOperationException("Sprites of the field were not drawn.");
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    internal static void MainCamera(GameHost host)
    {
        var cam = new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 8f;
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>One 512 px texture cut into an 8 x 8 grid of cells.</summary>
    internal static Texture2D Atlas(GameHost host) => new(host.Graphics, new Image(512, 512), "atlas");

    internal static Sprite Cell(Texture2D atlas, int i) =>
        new(atlas, new RectF(i % 8 * 64, i / 8 % 8 * 64, 64, 64), new Vector2(0.5f), 100f, "cell" + i);
}
