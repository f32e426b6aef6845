using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;
using Skerrow.Reactive;

namespace Skerrow.Tests.Rooms;

public sealed class SpriteShapedTapTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create(400, 400);
    private readonly GameObject _slot;
    private int _clicks;

    // An L of 64 x 64 pixels at 32 px a unit: the left column and the bottom row, the top right quarter empty.
    public SpriteShapedTapTests()
    {
        var cam = new GameObject(_host, "Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 0, -10);
        EventSystem.FindOrCreate(_host);
        var image = new Image(64, 64);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            if (x < 32 || y >= 32) image.Pixels[(y * 64 + x) * 4 + 3] = 255;
        var texture = new Texture2D(_host.Graphics, image, "L", keepPixels: true);
        // As in the sticker-view pool: the slot wakes without a picture and gets it before it starts.
        _slot = new GameObject(_host, "Slot");
        var renderer = _slot.AddComponent<SpriteRenderer>();
        _slot.AddComponent<PolygonCollider2D>();
        _slot.AddComponent<ReactivePolygonCollider2DPointerHandler>().OnPointerClickAsObservable.Subscribe(_ => _clicks++);
        renderer.Sprite = new Sprite(texture, new RectF(0, 0, 64, 64), new Vector2(0.5f), 32, "L");
        using var log = new LogCapture();
        _host.Step(2, 1f / 60f);
        Assert.True(log.Contains("Recreated collider for Slot"));
    }

    private void TapWorld(float x, float y) =>
        _host.Tap(_host.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0)) is var s ? new Vector2(s.X, s.Y) : default);

    [Theory]
    [InlineData(-0.5f, 0.5f, 1)] // the upright
    [InlineData(0.5f, -0.5f, 1)] // the foot
    [InlineData(0.5f, 0.5f, 0)] // inside the box, outside the outline
    [InlineData(1.5f, 0f, 0)] // outside the box
    public void Only_taps_on_the_outline_click(float x, float y, int clicks)
    {
        TapWorld(x, y);
        Assert.Equal(clicks, _clicks);
    }

    [Fact]
    public void An_inactive_slot_gets_no_clicks()
    {
        _slot.SetActive(false);
        TapWorld(-0.5f, 0.5f);
        Assert.Equal(0, _clicks);
    }

    public void Dispose() => _host.Dispose();
}
