using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Gameplay;

namespace Skerrow.Tests.Input;

/// <summary>Drags and wheel notches on the real gameplay scene, through the camera.</summary>
public sealed class GestureTests
{
    [Fact]
    public void Drag_wheel_and_pan_limits()
    {
        using var p = new LevelPlayFixture();
        var cam = p.Camera;
        var start = cam.OrthographicSize;
        var centre = new Vector2(p.Host.ScreenWidth / 2f, p.Host.ScreenHeight / 2f);

        // At zoom 1 a drag moves nothing, but it is a pan.
        p.Host.Drag(centre, centre + new Vector2(150, 80), 10);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        // Still a pan in the release frame; over once no finger is down.
        Assert.True(p.Flags.IsMoving.Value);
        p.Host.Step(StartupFixture.Dt);
        Assert.False(p.Flags.IsMoving.Value);

        // The wheel zooms toward the cursor and stops at 2.5.
        var cursor = centre + new Vector2(120, 150);
        var worldBefore = cam.ScreenToWorldPoint(cursor);
        p.Wheel(cursor, 3);
        Assert.True(cam.OrthographicSize < start);
        Assert.True(cam.Transform.Position.X > 0 && cam.Transform.Position.Y > 0);
        Assert.True(Vector2.Distance(new Vector2(worldBefore.X, worldBefore.Y),
            new Vector2(cam.ScreenToWorldPoint(cursor).X, cam.ScreenToWorldPoint(cursor).Y)) < 1f);
        for (var i = 0; i < 6; i++) p.Wheel(cursor, 5);
        Assert.Equal(start / 2.5f, cam.OrthographicSize, 3);
        Assert.False(float.IsNaN(cam.Transform.Position.X));

        // A long pan stops at the rectangle's corner, where the view's right side meets the field's.
        p.Host.Drag(centre, centre + new Vector2(-2000, -3000), 40);
        var limit = p.Scene.Resolve<Skerrow.Providers.IInputValuesProvider>().MoveClamping.ReactiveRect.Value;
        Assert.Equal(Skerrow.Providers.AdaptiveCameraProvider.FieldHalfWidth, cam.Transform.Position.X + cam.OrthographicSize * cam.Aspect, 3);
        Assert.Equal(limit.XMax, cam.Transform.Position.X, 3);
        Assert.Equal(limit.YMax, cam.Transform.Position.Y, 3);

        // A drag slower than the dead zone per frame never pans (pressed in the very frame after the last release).
        var at = cam.Transform.Position;
        p.Host.Drag(centre, centre + new Vector2(60, 60), 60);
        Assert.Equal(at, cam.Transform.Position);
    }

    [Fact]
    public void A_tap_that_ends_a_pan_finds_nothing()
    {
        using var p = new LevelPlayFixture();
        var view = p.NextTappable();
        var target = p.ScreenOf(view);
        p.Host.Drag(target + new Vector2(0, 120), target, 6);
        p.Seconds(0.1f);
        Assert.False(view.IsColored);
        Assert.Empty(p.Model.FoundItems);
        p.Tap(view);
        Assert.Single(p.Model.FoundItems);
    }

    // The wheel's pinch stays down for some idle frames after a notch; a click in them is a tap all the same.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_click_right_after_a_wheel_notch_finds_the_item_under_it(int framesAfterNotch)
    {
        using var p = new LevelPlayFixture();
        var view = p.NextTappable();
        p.Host.Wheel(p.ScreenOf(view), 1f);
        p.Host.Step(framesAfterNotch, StartupFixture.Dt);
        Assert.Equal(2, p.Host.Input.TouchCount);
        p.Tap(view);
        Assert.Equal([view.ID], p.Model.FoundItems.Select(f => f.ID));
    }

    // Frame by frame, the camera's zoom factor through two wheel pinches: the scene's very first spread is folded
    // into the next frame's step; a later pinch starts from the factor where the last one ended, its first frame
    // only re-clamping.
    [Fact]
    public void The_first_pinch_step_is_folded_in_and_a_new_pinch_continues_from_the_old_factor()
    {
        using var p = new LevelPlayFixture();
        var start = p.Camera.OrthographicSize;
        float Factor() => start / p.Camera.OrthographicSize;
        var at = new Vector2(p.Host.ScreenWidth / 2f, p.Host.ScreenHeight / 2f);
        const float Notch = Skerrow.Engine.Input.PinchFactorPerNotch;

        var first = new List<float>();
        p.Host.Wheel(at, 1);
        first.Add(Factor()); // the fingers go down
        for (var i = 0; i < 3; i++) { p.Host.Step(StartupFixture.Dt); first.Add(Factor()); }
        Assert.Equal([1f, 1f, Notch, Notch], first.Select(f => MathF.Round(f, 4)));

        p.Host.Step(20, StartupFixture.Dt); // the pinch lifts
        Assert.Equal(0, p.Host.Input.TouchCount);
        var second = new List<float>();
        p.Host.Wheel(at, 1);
        second.Add(Factor());
        for (var i = 0; i < 2; i++) { p.Host.Step(StartupFixture.Dt); second.Add(Factor()); }
        Assert.Equal([Notch, Notch * Notch, Notch * Notch], second.Select(f => MathF.Round(f, 4)));
    }

    // A scripted factor outside the scene's range reaches the camera and the pan rectangle clamped.
    [Theory]
    [InlineData(9f, 2.5f)]
    [InlineData(0.2f, 1f)]
    public void A_scripted_factor_past_the_range_is_dispatched_clamped(float asked, float applied)
    {
        using var p = new LevelPlayFixture();
        var start = p.Camera.OrthographicSize;
        var values = p.Scene.Resolve<Skerrow.Providers.IInputValuesProvider>();
        p.Scene.Resolve<Skerrow.Input.IManualScaleEventProvider>().CallScaleEvent(
            new Vector2(p.Host.ScreenWidth / 2f, p.Host.ScreenHeight / 2f), asked);
        Assert.Equal(start / applied, p.Camera.OrthographicSize, 4);
        Assert.Equal(values.MoveClamping.RectAt(applied, values.ScaleClamping.Clamp), values.MoveClamping.ReactiveRect.Value);
    }
}
