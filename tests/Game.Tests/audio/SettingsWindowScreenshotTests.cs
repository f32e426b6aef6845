using Quorvex.Audio.Service;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using Xunit.Abstractions;

namespace Skerrow.Tests.Audio;

[Collection(SerialTests.Name)]
public class SettingsWindowScreenshotTests(ITestOutputHelper output)
{
    private static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    /// <summary>The pixel (top-left origin) at the centre of a UI element.</summary>
    private static (int X, int Y) PixelOf(AudioRig rig, Transform t)
    {
        var s = rig.Host.ScreenPointOf(t.GameObject);
        return ((int)s.X, rig.Host.ScreenHeight - (int)s.Y);
    }

    // One real window only: every extra window a test process opens makes the slow software GL runs less steady.
    [SkippableFact]
    public void The_settings_window_shows_lit_and_dimmed_switches_with_icons_and_two_action_buttons()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var rig = new AudioRig(stored: p => p.SetInt("Sounds", 0), vibrator: new FakeVibrator(true),
            host: WindowTest.CreateHost(540, 960));
        rig.F.Camera.BackgroundColor = Color.FromHex("#9FD3A8");
        var window = rig.OpenSettings();
        rig.F.Seconds(0.5f);
        var shot = rig.Host.StepAndCapture(1f / 64f);
        shot.SaveCapture("window-settings.png", output);

        var on = Color.FromHex("#5DBB4E");
        var music = rig.Toggle(window, VolumeEnum.Ambient).Button.Transform;
        var sounds = rig.Toggle(window, VolumeEnum.Sounds).Button.Transform;
        var musicSwitch = PixelOf(rig, music.Find("Switch")!);
        var soundsSwitch = PixelOf(rig, sounds.Find("Switch")!);
        // Music on: the green track left of its knob. Sounds off: a grey track, and the whole row at half alpha.
        Assert.True(Near(shot.GetPixel(musicSwitch.X - 16, musicSwitch.Y), on), $"music switch {shot.GetPixel(musicSwitch.X - 16, musicSwitch.Y)}");
        var grey = shot.GetPixel(soundsSwitch.X + 16, soundsSwitch.Y);
        Assert.False(Near(grey, on), $"sounds switch {grey}");
        Assert.True(MathF.Abs(grey.R - grey.G) < 0.08f, $"sounds switch {grey}");

        // The music icon draws dark lines inside its white badge.
        var badge = PixelOf(rig, music.Find("Badge")!);
        var dark = 0;
        for (var y = badge.Y - 20; y < badge.Y + 20; y++)
            for (var x = badge.X - 20; x < badge.X + 20; x++)
                if (shot.GetPixel(x, y).R < 0.4f) dark++;
        Assert.True(dark > 30, $"icon pixels {dark}");

        // The action buttons: blue feedback, green review.
        var feedback = PixelOf(rig, window.feedback!.button!.Transform);
        var rate = PixelOf(rig, window.rateUs!.button!.Transform);
        var f = shot.GetPixel(feedback.X + 30, feedback.Y + 20);
        var r = shot.GetPixel(rate.X + 30, rate.Y + 20);
        Assert.True(f.B > f.R + 0.2f, $"feedback {f}");
        Assert.True(r.G > r.R + 0.15f && r.G > r.B + 0.15f, $"rate {r}");
    }
}
