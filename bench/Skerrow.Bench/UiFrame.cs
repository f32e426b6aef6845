/*
 * Builds a canvas once in SetUp, then times single host steps over it. A frame hook registered
 * there moves the null backend's pointer during every step, so pointer handling is part of the
 * measured cost. The hook and the click subscription are held in fields for CleanUp to dispose
 * before the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Ui;

namespace Skerrow.Bench;

/// <summary>
/// One headless frame of a settled UI canvas (20 images, 10 texts, a button) with the pointer sweeping across the
/// button, hovering over it half of the time. Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrame
{
    private GameHost _host = null!;
    private IDisposable _sweep = null!;
    private IDisposable _click = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = HeadlessHost.Create(540, 960);
        SpriteFrame.MainCamera(_host);
        var root = new GameObject(_host, "Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        EventSystem.FindOrCreate(_host);
        var atlas = SpriteFrame.Atlas(_host);
        for (var i = 0; i < 20; i++)
        {
            // Two rows of ten: i = 13 falls in column 3 of the second row, at x = -400 + 3 * 90 =
            // -130 and y = 500.
            var cell = UiBuild.Rect(root.Transform, "Image" + i, new Vector2(80, 80), new Vector2(-400 + i % 10 * 90, i < 10 ? 600 : 500));
            UiBuild.Image(cell, SpriteFrame.Cell(atlas, i), raycastTarget: false);
        }
        for (var i = 0; i < 10; i++)
            UiBuild.Text(UiBuild.Rect(root.Transform, "Text" + i, new Vector2(300, 50), new Vector2(0, 300 - i * 60)), "Label " + i, 32, Color.Black);
        var rt = UiBuild.Rect(root.Transform, "Button", new Vector2(400, 120), new Vector2(0, -500));
        UiBuild.Image(rt, SpriteFrame.Cell(atlas, 0));
        _click = rt.GameObject.AddComponent<Button>().OnClick.Subscribe(_ => { });
        var input = _host.Null().Input;
        var frame = 0;
        _sweep = _host.AddFrameHook(FramePhase.EarlyUpdate, () =>
        {
            // The sine keeps x between 70 and 470; a full sweep there and back takes about 126
            // frames (2π / 0.05).
            var x = 270 + 200 * MathF.Sin(frame++ * 0.05f);
            input.MousePosition = new Vector2(x, 960 - 230);
        }, -100);
        _host.Step(120, 1f / 60f);
        // Stops the run when nothing was drawn, since timings of an empty frame would mean
        // nothing.
        if (_host.Null().Graphics.Draws.Count == 0) throw new InvalidOperationException("The canvas drew nothing.");
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void CleanUp()
    {
        _sweep.Dispose();
        _click.Dispose();
        _host.Dispose();
    }
}
