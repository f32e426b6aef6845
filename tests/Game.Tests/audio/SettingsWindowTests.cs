/*
 * Drives the settings window through taps and checks the stored switches, sounds, layout, opened
 * links and window stack. Each test builds an AudioRig, giving it stored preferences or a vibrator
 * where the case needs them, and then opens the window. The tests step time themselves, so fades
 * and window transitions must be run out before their end state is read. PendingReview keeps
 * review requests open, so that a flow can be finished after its window has closed.
 */
using Quorvex.Audio;
using Quorvex.Audio.Service;
using Quorvex.Audio.Toggle.View;
using Quorvex.UiManager.Windows;
using Skerrow.Engine;
using Skerrow.Engine.UI;
using Skerrow.Tests.Ui;
using Varnix.Review;
using Windows;

namespace Skerrow.Tests.Audio;

public class SettingsWindowTests
{
    /// <summary>
    /// Gives the rect of the inner button, which is what the tests tap and measure. The null
    /// suppressions only quiet the compiler: a button that was not wired up fails here with a null
    /// reference.
    /// </summary>
    private static RectTransform RectOf(Utils.UI.Components.AnimatedButton? b) => (RectTransform)b!.button!.Transform;

    [Fact]
    public void The_toggles_open_showing_their_stored_state_at_once()
    {
        // Only Sounds gets a stored 0; Ambient is left alone and must come up switched on.
        using var rig = new AudioRig(stored: p => p.SetInt("Sounds", 0));
        var window = rig.OpenSettings();
        var sounds = rig.Toggle(window, VolumeEnum.Sounds);
        var music = rig.Toggle(window, VolumeEnum.Ambient);
        Assert.False(sounds.IsOn);
        // Compared without a tolerance, so a fade still under way after opening would fail the
        // test.
        Assert.Equal(ToggleButton.OffAlpha, sounds.Alpha);
        Assert.True(music.IsOn);
        Assert.Equal(ToggleButton.OnAlpha, music.Alpha);
    }

    [Fact]
    public void Switching_sounds_writes_at_once_fades_the_row_and_taps_only_when_switched_on()
    {
        using var rig = new AudioRig();
        var window = rig.OpenSettings();
        var sounds = rig.Toggle(window, VolumeEnum.Sounds);

        rig.Tap(sounds.Rect);
        Assert.False(sounds.IsOn);
        // Read before the fade is run out, so the write must not wait for the animation.
        Assert.Equal(0, rig.Host.Preferences.GetInt("Sounds", -1));
        // A quarter of a second in, the alpha has to lie strictly between its two ends, which
        // tells a fade from a jump. The further 0.3 seconds let it arrive.
        rig.F.Seconds(0.25f);
        Assert.InRange(sounds.Alpha, 0.55f, 0.95f);
        rig.F.Seconds(0.3f);
        Assert.Equal(ToggleButton.OffAlpha, sounds.Alpha, 3);
        // Still empty after switching off, so the single Tap checked below can only come from
        // switching on again.
        Assert.Empty(rig.Sounds);

        rig.Tap(sounds.Rect);
        Assert.Equal(1, rig.Host.Preferences.GetInt("Sounds", -1));
        rig.F.Step();
        Assert.Equal([SoundsName.Tap], rig.Sounds);
    }

    [Fact]
    public void Switching_music_taps_both_ways_and_pauses_and_resumes_the_ambient()
    {
        using var rig = new AudioRig();
        // The music has to be playing before the switch is tapped, or there would be nothing to
        // pause.
        rig.Audio.SetAmbient(SoundsName.LevelMap);
        var window = rig.OpenSettings();
        var music = rig.Toggle(window, VolumeEnum.Ambient);

        // Kept so that the voice playing after both taps can be compared with the one that
        // started.
        var track = Assert.Single(rig.Device.Plays, p => p.Loop);

        rig.Tap(music.Rect);
        Assert.False(rig.Audio.AmbientSource.IsPlaying);
        Assert.Equal(0, rig.Host.Preferences.GetInt("Ambient", -1));
        rig.Tap(music.Rect);
        Assert.True(rig.Audio.AmbientSource.IsPlaying);
        // Resumed where it paused: the same voice goes on, the track is not started again from its beginning.
        Assert.Equal([track], rig.Device.Plays.Where(p => p.Loop));
        Assert.Empty(rig.Device.Stops);
        Assert.True(rig.Device.IsPlaying(track.Voice));
        Assert.Equal([SoundsName.Tap, SoundsName.Tap], rig.Sounds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_vibration_row_shows_only_on_a_device_with_a_motor(bool hasVibrator)
    {
        // Passing null builds a rig without a motor; the row must then be hidden and not merely
        // dimmed.
        using var rig = new AudioRig(vibrator: hasVibrator ? new FakeVibrator(true) : null);
        var window = rig.OpenSettings();
        var vibration = rig.Toggle(window, VolumeEnum.Vibration);
        Assert.Equal(hasVibrator, vibration.Button.GameObject.ActiveInHierarchy);
        if (!hasVibrator) return;
        rig.Tap(vibration.Rect);
        Assert.Equal(0, rig.Host.Preferences.GetInt("Vibration", -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_buttons_sit_right_below_the_last_shown_row_and_the_window_fits_the_column(bool hasVibrator)
    {
        using var rig = new AudioRig(vibrator: hasVibrator ? new FakeVibrator(true) : null);
        var window = rig.OpenSettings();
        // Without a motor the vibration row is hidden, which makes Sounds the last row shown.
        var last = rig.Toggle(window, hasVibrator ? VolumeEnum.Vibration : VolumeEnum.Sounds).Rect;
        var first = ScreenRects.OnScreen(rig.Toggle(window, VolumeEnum.Ambient).Rect);
        var lastRow = ScreenRects.OnScreen(last);
        var feedback = ScreenRects.OnScreen(RectOf(window.feedback));
        var rate = ScreenRects.OnScreen(RectOf(window.rateUs));
        var body = ScreenRects.OnScreen((RectTransform)window.Transform.Find("Panel")!.Find("Body")!);

        // Screen y grows upwards: the gap between rows is the same 30 units as between the toggles.
        var rowGap = first.Y - ScreenRects.OnScreen(rig.Toggle(window, VolumeEnum.Sounds).Rect).YMax;
        // Guards the comparison below: overlapping rows would give a negative gap that could still
        // match.
        Assert.True(rowGap > 0);
        // Y is a rect's lower edge and YMax its upper one, so a gap is the upper row's Y minus the
        // lower row's YMax.
        Assert.Equal(rowGap, lastRow.Y - feedback.YMax, 2);
        Assert.Equal(feedback.Y, rate.Y, 2);
        Assert.True(feedback.XMax < rate.X, "the buttons overlap");
        // The window is as tall as the rows it shows: no empty band above the first row or below the buttons.
        Assert.Equal(body.YMax, first.YMax, 1);
        Assert.Equal(body.Y, feedback.Y, 1);
        // The frame is drawn, at the fitted window's own shape (its corners unsquashed).
        var root = (RectTransform)window.Transform;
        foreach (var part in new[] { "Shadow", "Panel" })
        {
            var image = root.Find(part)!.GameObject.GetComponent<UIImage>()!;
            Assert.True(image.Enabled, part);
            // Equal width-to-height ratios mean the sprite is scaled evenly. A sprite made for
            // another window height would be stretched.
            Assert.Equal(root.Size.X / root.Size.Y, image.Sprite!.Rect.Width / image.Sprite.Rect.Height, 2);
        }
    }

    [Fact]
    public void Feedback_opens_the_mail_once_per_tap_even_after_reopening()
    {
        using var rig = new AudioRig();
        var window = rig.OpenSettings();
        // The window is closed and reopened as the same instance, so a listener added at each
        // opening would show up as two mails for one tap.
        rig.F.Service.CloseTopmostWindow(null);
        rig.F.Seconds(0.5f);
        Assert.Same(window, rig.OpenSettings());

        rig.TapAndSettle(RectOf(window.feedback));
        Assert.Single(rig.Opened);
        Assert.StartsWith("mailto:" + AudioRig.Mail + "?subject=", rig.Opened[0]);
        Assert.Equal([SoundsName.Tap], rig.Sounds);
    }

    [Fact]
    public void Offline_feedback_shows_the_error_window_above_the_settings_with_its_own_darken()
    {
        using var rig = new AudioRig();
        // Set before the window opens: settings must still open offline, and only the feedback
        // button runs into the missing connection.
        rig.Host.App.NetworkReachable = false;
        var window = rig.OpenSettings();
        rig.TapAndSettle(RectOf(window.feedback));
        rig.F.Seconds(0.5f);

        Assert.IsType<WindowError>(rig.F.Service.TopmostWindow());
        Assert.Equal(2, rig.F.Service.Windows.Count);
        Assert.Equal(2, rig.F.Service.DarkenCount);
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void Rate_us_starts_a_flow_per_tap_that_outlives_the_window_and_falls_back_to_the_store_page()
    {
        using var rig = new AudioRig();
        // Holds the open requests, not the managers: each flow creates its own PendingReview, and
        // they all add to this one list.
        var managers = new List<ReviewOperation<ReviewInfo>>();
        rig.Review.CreateManager = () => new PendingReview(managers);
        var window = rig.OpenSettings();
        rig.TapAndSettle(RectOf(window.rateUs));
        rig.TapAndSettle(RectOf(window.rateUs));
        // The second tap must start a flow of its own while the first is still waiting.
        Assert.Equal(2, managers.Count);

        rig.F.Service.CloseTopmostWindow(null);
        rig.F.Seconds(0.5f);
        // Failed only after the window has closed, so the two links show that the flows do not end
        // with the window.
        foreach (var request in managers) request.Finish(ReviewErrorCode.PlayStoreNotFound);
        rig.F.Step(2);
        Assert.Equal(2, rig.Opened.Count);
        Assert.All(rig.Opened, link => Assert.StartsWith("https://" + AudioRig.StoreHost + "/store/apps/details?id=", link));
        // The window ignores the failure: a warning, nothing worse.
        Assert.DoesNotContain(rig.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    private sealed class PendingReview(List<ReviewOperation<ReviewInfo>> requests) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var op = new ReviewOperation<ReviewInfo>();
            requests.Add(op);
            return op;
        }

        /// <summary>
        /// Nothing finishes this operation. The test fails each request first, so the flow has no
        /// launch to wait for.
        /// </summary>
        public ReviewOperation<R3.Unit> LaunchReviewFlow(ReviewInfo info) => new();
    }

    [Fact]
    public void On_a_desktop_rate_us_opens_the_store_page()
    {
        // CreateManager is left as the rig sets it, so this covers the default manager. The log
        // must name the code that caused the fall-back.
        using var rig = new AudioRig();
        var window = rig.OpenSettings();
        rig.TapAndSettle(RectOf(window.rateUs));
        Assert.Equal(["https://" + AudioRig.StoreHost + "/store/apps/details?id=" + AudioRig.Package], rig.Opened);
        Assert.True(rig.Logs.Contains(nameof(ReviewErrorCode.PlayStoreNotFound)));
    }
    [Fact]
    public void The_debug_mediator_opens_the_settings_window_and_the_no_internet_error_above_it()
    {
        using var rig = new AudioRig();
        var mediator = new Skerrow.Engine.GameObject(rig.Host, "Mediator").AddComponent<WindowMediator>();
        // Construct is called by hand because the component is added directly to a new object.
        // With null as its second argument, only calls that manage without it can be tested here.
        mediator.Construct(rig.F.Service, null!);
        mediator.WindowSettings();
        rig.F.Seconds(0.5f);
        var settings = Assert.IsType<WindowSettings>(rig.F.Service.TopmostWindow());
        mediator.OpenErrorInHigher();
        rig.F.Seconds(0.5f);
        Assert.IsType<WindowError>(rig.F.Service.TopmostWindow());
        // The error has to be stacked above the settings and not replace them, so the settings
        // object stays active.
        Assert.True(settings.GameObject.ActiveSelf);
    }
}
