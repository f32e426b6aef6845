using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Input;
using Skerrow.Tests.Gameplay;

namespace Skerrow.Tests.Input;

/// <summary>Scripted zooms on the real gameplay camera, through the pinch dispatch.</summary>
public sealed class ScriptedZoomTests
{
    // A 1 s zoom takes 61 steps, one a frame, the first at once: at 60 frames a second it ends after its second, at 30
    // it waits for its last step, 2 s after the call.
    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    public void A_zoom_steps_once_a_frame_to_its_factor_and_ends_after_its_duration(float dt)
    {
        using var p = new LevelPlayFixture();
        var zoom = p.Scene.Resolve<IManualScaleProvider>();
        var cam = p.Camera;
        var start = cam.OrthographicSize;
        // The player has zoomed in first: only a first step can bring the camera back to the start factor's size.
        p.Wheel(new Vector2(p.Host.ScreenWidth * 0.6f, p.Host.ScreenHeight * 0.6f), 2);
        Assert.True(cam.OrthographicSize < start * 0.9f);

        var target = new Vector3(1f, 1f, 0);
        // Where the target shows with the camera home at the player's zoom: the zoom keeps it there.
        var zoomedPixels = p.Host.ScreenHeight / (2 * cam.OrthographicSize);
        var fromHome = new Vector2(p.Host.ScreenWidth / 2f + target.X * zoomedPixels, p.Host.ScreenHeight / 2f + target.Y * zoomedPixels);
        var run = zoom.ScaleOn(target, 2f, 1f, false, 1f);
        // The camera goes home before the first step, which is sent at once with the start factor.
        Assert.Equal(start, cam.OrthographicSize, 4);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        Assert.True(p.Flags.IsScaling.Value);

        // A second call while one runs is ignored: it reports at once that it did not run, and changes nothing.
        var second = zoom.ScaleOn(Vector3.Zero, 2.5f, 1f, false, 1f);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(second.Result);
        Assert.Equal(start, cam.OrthographicSize, 4);
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        p.Host.Step(59, dt);
        Assert.False(run.IsCompleted);
        Assert.InRange(cam.OrthographicSize, start / 2 + 0.0001f, start / 2 + 0.01f);
        p.Host.Step(1, dt);
        Assert.Equal(start / 2, cam.OrthographicSize, 4);
        // Its awaiter hears of it at the next turn of the main thread's queue.
        p.Host.Step(1, dt);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(run.Result);
        Assert.Equal(start / 2, cam.OrthographicSize, 4);
        // Zoomed toward the target: the camera moved up and right, and the target still shows where it did from home.
        Assert.True(cam.Transform.Position.X > 0 && cam.Transform.Position.Y > 0);
        var end = cam.WorldToScreenPoint(target);
        Assert.True(Vector2.Distance(fromHome, new Vector2(end.X, end.Y)) < 0.5f, $"the target shows at {end}, not {fromHome}");

        // The next wheel notch continues from the scripted factor instead of from the last pinch.
        p.Host.Step(10, dt);
        p.Wheel(new Vector2(p.Host.ScreenWidth / 2f, p.Host.ScreenHeight / 2f), 1);
        Assert.True(cam.OrthographicSize < start / 2 - 0.01f, $"size {cam.OrthographicSize} of {start}");
    }

    // The window may be resized while a zoom runs: the zoom still ends on the world point it would have ended on.
    [Theory]
    [InlineData(400, 711)] // smaller, same shape
    [InlineData(1000, 700)] // landscape: the screen shrinks between bars
    [InlineData(720, 1280)] // larger
    public void A_resize_mid_zoom_ends_where_the_zoom_would_have_without_it(int width, int height)
    {
        var target = new Vector3(1.2f, 1.6f, 0);
        (Vector3 At, float Size) Zoom(bool resize)
        {
            using var p = new LevelPlayFixture();
            var run = p.Scene.Resolve<IManualScaleProvider>().ScaleOn(target, 2f, 1f, false, 1f);
            p.Host.Step(20, 1f / 60);
            if (resize) (p.Host.Null().Window.Width, p.Host.Null().Window.Height) = (width, height);
            p.Host.Step(45, 1f / 60);
            Assert.True(run.IsCompletedSuccessfully);
            return (p.Camera.Transform.Position, p.Camera.OrthographicSize);
        }

        var still = Zoom(false);
        var resized = Zoom(true);
        Assert.Equal(still.Size, resized.Size, 4);
        Assert.True(Vector3.Distance(still.At, resized.At) < 1e-3f, $"ended at {resized.At}, not {still.At}");
    }

    // The factors the steps send, before the pinch dispatch holds them to the zoom range: a bounce's dip to 0.95 is
    // held at 1 on the camera, so only the steps show it.
    [Theory]
    [InlineData(false, 1f, 50)]
    [InlineData(true, 0.95f, 60)]
    public void A_punch_zooms_in_and_back_out(bool bounce, float lowest, int frames)
    {
        using var p = new LevelPlayFixture();
        using var logs = new Skerrow.Engine.LogCapture();
        var zoom = p.Scene.Resolve<IManualScaleProvider>();
        var cam = p.Camera;
        var start = cam.OrthographicSize;
        var smallest = start;
        var punch = zoom.DoScalePunch(Vector3.Zero, 2f, 1f, bounce, 0.95f);
        var took = 0;
        for (; took < 120 && !punch.IsCompleted; took++)
        {
            p.Host.Step(1f / 60);
            smallest = MathF.Min(smallest, cam.OrthographicSize);
        }
        Assert.True(punch.IsCompletedSuccessfully);
        // Five sixths of the duration without the bounce, all of it with.
        Assert.InRange(took, frames - 1, frames + 1);
        Assert.Equal(start / 2, smallest, 3);
        Assert.Equal(start, cam.OrthographicSize, 3);
        var sent = logs.Lines.Where(l => l.Message.StartsWith("Center ", StringComparison.Ordinal) && l.Message.Contains(" TicsRation "))
            .Select(l => float.Parse(l.Message[(l.Message.LastIndexOf(" Scale ", StringComparison.Ordinal) + 7)..], System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        Assert.Equal(2f, sent.Max(), 4);
        Assert.Equal(lowest, sent.Min(), 4);
        Assert.Equal(1f, sent[^1], 4);
    }
}
