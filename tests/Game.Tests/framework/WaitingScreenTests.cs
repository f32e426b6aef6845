/*
 * Drives the waiting screen through UiFixture: a builder makes a configuration, Open shows the
 * screen, and Step or Seconds moves the host's frames on. The tests then read IsOpen, the close
 * button's active state and counters raised by the two callbacks. Opening creates the screen
 * within the call, while closing takes effect on a later frame. A test that needs the button after
 * the screen is gone must take the reference while it is still open.
 */
using Skerrow.Engine;
using UIManagement.WaitingScreen;
using Screen = UIManagement.WaitingScreen.WaitingScreen;

namespace Skerrow.Tests.Framework;

public class WaitingScreenTests
{
    /// <summary>
    /// Gives null when no screen is in the scene and throws when there are two, so each use also
    /// checks that screens don't pile up.
    /// </summary>
    private static Screen? Current(UiFixture f) =>
        f.Host.Scenes.AllRootObjects().SelectMany(o => o.GetComponentsInChildren<Screen>()).SingleOrDefault();

    [Fact]
    public void With_defaults_it_never_shows_a_close_button_and_closes_itself_after_ten_seconds()
    {
        using var f = new UiFixture();
        var config = new WaitingScreenConfiguration.Builder().Build();
        Assert.Equal(WaitingScreenConfiguration.DefaultAutoCloseTime, config.AutoCloseDelay);
        Assert.False(config.WithCloseButton);
        Assert.Null(config.OnAutoClose);
        Assert.Null(config.OnUserClosed);
        Assert.Equal(0f, config.CloseButtonShowingDelay);

        f.WaitingScreens.Open(config);
        var screen = Current(f)!;
        Assert.True(f.WaitingScreens.IsOpen);
        // Last child of the UI root: above the windows.
        Assert.Equal(screen.Transform.Parent!.ChildCount - 1, screen.Transform.GetSiblingIndex());
        // Stops one frame short of ten seconds, so the single Step below is the frame on which the
        // timeout must fall.
        f.Seconds(10f - UiFixture.Dt);
        Assert.True(f.WaitingScreens.IsOpen);
        Assert.False(screen.CloseButton!.GameObject.ActiveSelf);
        f.Step();
        Assert.False(f.WaitingScreens.IsOpen);
        Assert.Null(Current(f));
    }

    [Fact]
    public void The_close_button_shows_after_its_delay_and_a_zero_delay_means_the_next_frame()
    {
        using var f = new UiFixture();
        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder().SetWithCloseButton(0f).Build());
        var button = Current(f)!.CloseButton!;
        // Even with a zero delay the button starts hidden; the frame update shows it, not Open.
        Assert.False(button.GameObject.ActiveSelf);
        f.Step();
        Assert.True(button.GameObject.ActiveSelf);
        f.WaitingScreens.Close();
        // The close needs this frame to finish. An Open made in the same frame as the Close would
        // be dropped.
        f.Step();

        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder().SetWithCloseButton(2f).Build());
        button = Current(f)!.CloseButton!;
        f.Seconds(2f - UiFixture.Dt);
        Assert.False(button.GameObject.ActiveSelf);
        f.Step();
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_user_close_before_the_timeout_calls_only_its_own_action()
    {
        using var f = new UiFixture();
        int user = 0, auto = 0;
        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder()
            .SetWithCloseButton(1f).SetAutoCloseTime(5f)
            .SetOnUserClosedAction(() => user++).SetOnAutoCloseAction(() => auto++).Build());
        // At 1.5 s the button, due at 1 s, is showing and the 5 s timeout is still ahead.
        f.Seconds(1.5f);
        var button = Current(f)!.CloseButton!;
        button.Click();
        // The second click must not count again: the user counter ends at 1. The screen also stays
        // open until a later frame.
        button.Click();
        Assert.True(f.WaitingScreens.IsOpen);
        // Runs far past the 5 s timeout to show that the user's close also ended the automatic
        // one.
        f.Seconds(10f);
        Assert.Equal((1, 0), (user, auto));
        Assert.False(f.WaitingScreens.IsOpen);
    }

    [Fact]
    public void The_timeout_calls_its_action_once_and_the_close_button_never_shows_when_later()
    {
        using var f = new UiFixture();
        int user = 0, auto = 0;
        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder()
            .SetWithCloseButton(3f).SetAutoCloseTime(2f)
            .SetOnUserClosedAction(() => user++).SetOnAutoCloseAction(() => auto++).Build());
        // Taken before the timeout, because Current finds no screen afterwards. The button is due
        // at 3 s, the timeout at 2 s, so the button never gets its turn.
        var button = Current(f)!.CloseButton!;
        f.Seconds(2f);
        Assert.Equal((0, 1), (user, auto));
        Assert.False(button.GameObject.ActiveSelf);
        f.Seconds(5f);
        Assert.Equal(1, auto);
    }

    [Fact]
    public void Close_and_open_in_one_frame_drops_the_open_and_close_calls_nothing()
    {
        using var f = new UiFixture();
        var called = 0;
        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder().SetAutoCloseTime(1f).SetOnAutoCloseAction(() => called++).Build());
        f.WaitingScreens.Close();
        // The screen still counts as open after Close, so this request is dropped. The next frame
        // then removes the first screen, and neither timeout action runs.
        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder().SetAutoCloseTime(1f).SetOnAutoCloseAction(() => called++).Build());
        Assert.True(f.WaitingScreens.IsOpen);
        f.Step();
        Assert.False(f.WaitingScreens.IsOpen);
        Assert.Null(Current(f));
        f.Seconds(2f);
        Assert.Equal(0, called);
        // Closing with no screen open must be accepted without an exception.
        f.WaitingScreens.Close();
    }

    [Fact]
    public void Its_timers_count_game_time_and_stand_still_while_time_is_paused()
    {
        using var f = new UiFixture();
        var auto = 0;
        f.WaitingScreens.Open(new WaitingScreenConfiguration.Builder().SetWithCloseButton(0.5f).SetAutoCloseTime(1f)
            .SetOnAutoCloseAction(() => auto++).Build());
        var button = Current(f)!.CloseButton!;
        f.Host.Time.TimeScale = 0f;
        // Three seconds of frames at time scale 0 add no game time, so neither the 0.5 s button
        // delay nor the 1 s timeout moves. One second at normal speed then completes both.
        f.Seconds(3f);
        Assert.True(f.WaitingScreens.IsOpen);
        Assert.False(button.GameObject.ActiveSelf);
        f.Host.Time.TimeScale = 1f;
        f.Seconds(1f);
        Assert.Equal(1, auto);
        Assert.False(f.WaitingScreens.IsOpen);
    }
}
