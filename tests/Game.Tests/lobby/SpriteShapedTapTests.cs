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
        _texture = new Texture2D(_host.Graphics, image, "L", keepPixels: true);
        _ball = new Texture2D(_host.Graphics, Ball(), "ball", keepPixels: true);
        using var log = new LogCapture();
        _slot = AddSlot("Slot", Vector3.Zero, () => _clicks++);
        Assert.True(log.Contains("Recreated collider for Slot"));
    }

    private readonly Texture2D _texture, _ball;

    // A ball of 12 px radius around (16, 44) on a stick 8 px wide, as a joystick is drawn: its rounded top is where
    // the simplified outline cuts inside the drawing.
    private static Image Ball()
    {
        var image = new Image(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var up = 63 - y;
                var ball = (x + 0.5f - 16) * (x + 0.5f - 16) + (up + 0.5f - 44) * (up + 0.5f - 44) <= 144;
                if (ball || (x is >= 12 and < 20 && up < 44)) image.Pixels[(y * 64 + x) * 4 + 3] = 255;
            }
        return image;
    }

    private static readonly Vector3 BallAt = new(3, 2.5f, 0);

    // As in the sticker-view pool: the slot wakes without a picture and gets it before it starts.
    private GameObject AddSlot(string name, Vector3 at, Action onClick, Texture2D? texture = null)
    {
        texture ??= _texture;
        var slot = new GameObject(_host, name);
        slot.Transform.Position = at;
        var renderer = slot.AddComponent<SpriteRenderer>();
        slot.AddComponent<PolygonCollider2D>();
        slot.AddComponent<ReactivePolygonCollider2DPointerHandler>().OnPointerClickAsObservable.Subscribe(_ => onClick());
        renderer.Sprite = new Sprite(texture, new RectF(0, 0, 64, 64), new Vector2(0.5f), 32, texture.Name);
        _host.Step(2, 1f / 60f);
        return slot;
    }

    // 40 screen pixels to the unit.
    private const float Pixel = 1f / 40f;

    private void TapWorld(float x, float y) =>
        _host.Tap(_host.MainCamera!.WorldToScreenPoint(new Vector3(x, y, 0)) is var s ? new Vector2(s.X, s.Y) : default);

    // The ball's top is 0.75 units above the slot's centre, its middle 0.5 units left of it.
    private const float BallTop = 0.75f, BallMiddle = -0.5f;

    [Theory]
    [InlineData("L", -0.5f, 0.5f, 1)] // the upright
    [InlineData("L", 0.5f, -0.5f, 1)] // the foot
    [InlineData("L", 0.5f, 0.5f, 0)] // inside the box, outside the outline
    [InlineData("L", 1.5f, 0f, 0)] // outside the box
    [InlineData("L", 1f + 4 * Pixel, -0.5f, 1)] // 4 px right of the foot
    [InlineData("L", 1f + 6 * Pixel - 0.001f, -0.5f, 1)] // just inside the margin
    [InlineData("L", 1f + 8 * Pixel, -0.5f, 0)] // 8 px off
    [InlineData("L", 0.5f, 3 * Pixel, 1)] // 3 px above the foot, in the empty quarter
    [InlineData("L", -1f - 4 * Pixel, 1f + 4 * Pixel, 1)] // 4 px off the upright's corner on both axes: about 5.7 px
    [InlineData("L", -1f - 5 * Pixel, 1f + 5 * Pixel, 0)] // about 7.1 px
    [InlineData("ball", BallMiddle, BallTop - 3 * Pixel, 1)] // on the ball
    [InlineData("ball", BallMiddle, BallTop + 5.5f * Pixel, 1)] // 5.5 px above the rounded tip
    [InlineData("ball", BallMiddle + 3.6f * Pixel, BallTop + 5.5f * Pixel, 1)] // 5.5 px off it beside the top, where the simplified outline lies 0.8 px inside
    [InlineData("ball", BallMiddle, BallTop + 7 * Pixel, 0)] // 7 px above
    public void Only_taps_on_the_outline_or_a_few_pixels_off_it_click(string shape, float x, float y, int clicks)
    {
        var at = Vector3.Zero;
        if (shape == "ball") AddSlot("Ball", at = BallAt, () => _clicks++, _ball);
        TapWorld(at.X + x, at.Y + y);
        Assert.Equal(clicks, _clicks);
    }

    // Two slots 10 px apart: a click in the gap goes to the nearer one only; a click on one goes to it even with
    // the other's outline within the margin.
    [Theory]
    [InlineData(1f + 3 * Pixel, 1, 0)]
    [InlineData(1f + 7 * Pixel, 0, 1)]
    [InlineData(1f - 1 * Pixel, 1, 0)]
    public void A_click_off_every_outline_goes_to_the_nearest_slot_within_reach(float x, int first, int second)
    {
        var other = 0;
        AddSlot("Other", new Vector3(2f + 10 * Pixel, 0, 0), () => other++);
        TapWorld(x, -0.5f);
        Assert.Equal((first, second), (_clicks, other));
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
