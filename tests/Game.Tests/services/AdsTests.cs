/*
 * Checks how the ads service loads, retries, shows and pays out adverts, and what the back key
 * does while one is on screen. The AdsFixture tests choose the SDK's behaviour through settings,
 * make a request, step simulated time and compare what was shown, logged and counted. How much
 * time passes before the request decides whether an advert is ready for it. The last two tests run
 * the whole game through LobbyFixture and drive the SDK's ad units directly, where a unit is
 * loaded and given time before it is shown.
 */
using Ads;
using Skerrow.Engine.Headless;
using Skerrow.Engine;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Framework;

namespace Skerrow.Tests.Services;

public sealed class AdsTests
{
    /// <summary>
    /// The wait is 2 to the power of the attempt, counted from 1, up to a cap: attempt 5 gives 32
    /// s, 6 gives 64 s and 7 still gives 64 s. Attempt 40 shows that a long run of failures stays
    /// at the cap.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void The_retry_wait_doubles_up_to_sixty_four_seconds(int attempt, float seconds) =>
        Assert.Equal(seconds, AdCoreService.RetryDelaySeconds(attempt));

    [Fact]
    public void Failed_loads_retry_after_the_back_off_and_a_success_starts_it_again()
    {
        // Each load takes 1 s to fail, so failures lie one back-off wait plus 1 s apart.
        using var f = new AdsFixture(s => s.AdLoadFailure = true);
        var unit = f.Sdk.Ads.Interstitials;
        var failures = new List<float>();
        unit.LoadFailed += (_, _) => failures.Add(f.Time);
        // The first failure comes at 1 s, then seven rounds of wait plus load follow: 1 + 190 + 7
        // = 198 s. The spare half second lets the eighth failure in despite frame rounding; a
        // ninth would come 65 s later.
        f.Ui.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 8 + 0.5f);
        // Pairing each failure with the one after it turns eight moments into seven gaps.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(7, gaps.Length);
        float[] expected = [2, 4, 8, 16, 32, 64, 64];
        // The wait and the load each end on a frame, so a gap may overrun by up to two frames but
        // may not fall short.
        for (var i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] + 1, expected[i] + 1 + 2 * UiFixture.Dt);

        // The next retry succeeds: the count goes back to zero.
        f.Settings.AdLoadFailure = false;
        // The 64 s wait began with the last failure, about half a second ago, and the load after
        // it takes 1 s, so 66 s is enough for the unit to become ready.
        f.Ui.Seconds(66);
        Assert.True(f.Ads.InterstitialCore!.InterstitialAdReady());
        Assert.Equal(0, f.Ads.InterstitialCore.RetryAttempt);

        // A show that fails to display reloads at once; that load fails and waits 2 s again.
        f.Settings.AdLoadFailure = true;
        f.Settings.AdDisplayFailure = true;
        failures.Clear();
        f.Ads.ShowInterstitial(null);
        // The reload fails at about 1 s and the retry at about 4 s, after 2 s of waiting and 1 s
        // of loading. A third failure would need a 4 s wait and come near 9 s, so this window
        // holds exactly two.
        f.Ui.Seconds(4.5f);
        Assert.Equal(2, failures.Count);
        Assert.InRange(failures[1] - failures[0], 3f, 3f + 2 * UiFixture.Dt);
    }

    /// <summary>
    /// Ready and ClosedEarly both show the advert at once; they differ in whether it is watched to
    /// its end, which decides the reward.
    /// </summary>
    public enum RewardedCase { Offline, Ready, ReadyAfterThreeSeconds, NeverReady, UserClosesWaiting, ClosedEarly }

    [Theory]
    [InlineData(RewardedCase.Offline, false, false, "No internet connection", 0)]
    [InlineData(RewardedCase.Ready, false, true, null, 1)]
    [InlineData(RewardedCase.ReadyAfterThreeSeconds, true, true, null, 1)]
    [InlineData(RewardedCase.NeverReady, true, false, "No video available!", 0)]
    [InlineData(RewardedCase.UserClosesWaiting, true, false, null, 0)]
    [InlineData(RewardedCase.ClosedEarly, false, true, null, 0)]
    public void A_rewarded_request_shows_what_the_advert_allows_and_rewards_only_a_watched_one(RewardedCase c, bool waited,
        bool advertShown, string? error, int rewards)
    {
        // The unit loads without being asked, so its load time and fill rate have to be set while
        // the fixture is built.
        using var f = new AdsFixture(s =>
        {
            s.AdLoadSeconds = c == RewardedCase.ReadyAfterThreeSeconds ? 3f : 1f;
            if (c is RewardedCase.NeverReady or RewardedCase.UserClosesWaiting) s.AdFillRate = 0f;
            if (c == RewardedCase.ClosedEarly) s.AdEarlyCloseSeconds = 2f;
        });
        if (c == RewardedCase.Offline) f.Ui.Host.App.NetworkReachable = false;
        // These two cases need a loaded advert at the moment of the request, and 1.5 s covers the
        // 1 s load.
        if (c is RewardedCase.Ready or RewardedCase.ClosedEarly) f.Ui.Seconds(1.5f);
        // Taken before the request, so the final check looks only at loads requested from here on.
        var loads = f.Sdk.Ads.Rewarded.LoadRequests;
        var given = 0;
        var start = f.Time;
        // Null until first seen, so each keeps the first moment and ignores later frames.
        float? shownAt = null, errorAt = null;
        bool sawWaiting = false, sawAdvert = false;

        f.Ads.ShowRewarded(() => given++);
        // 14 s outlasts the 10 s limit on waiting. Each turn looks before it steps, so whatever
        // ShowRewarded did at once is recorded at time 0.
        for (var t = 0f; t < 14f; t += UiFixture.Dt)
        {
            sawWaiting |= f.Waiting;
            if (f.Panel != null && shownAt == null) shownAt = f.Time - start;
            sawAdvert |= f.Panel != null;
            if (f.ErrorShown != null && errorAt == null) errorAt = f.Time - start;
            // The player gives up after 2.5 s, well inside the 10 s limit, and the expected row
            // has neither an error nor a reward. Checking Waiting keeps the click off a screen
            // that has already gone.
            if (c == RewardedCase.UserClosesWaiting && f.Time - start >= 2.5f && f.Waiting) f.WaitingScreen!.CloseButton!.Click();
            f.Ui.Step();
        }

        Assert.Equal((waited, advertShown, error, rewards), (sawWaiting, sawAdvert, f.ErrorShown, given));
        // The gate hears of a rewarded advert only when the reward is paid, so one closed early
        // leaves its count at 0.
        Assert.Equal(rewards, f.Gate.RewardedShown);
        Assert.Equal(rewards, f.Logs.Lines.Count(l => l.Message == "Rewarded!"));
        Assert.False(f.Waiting);
        Assert.Null(f.Panel);
        if (c == RewardedCase.Ready) Assert.Equal(0f, shownAt);
        // No time passed before this request, so the 3 s load and the wait run side by side.
        if (c == RewardedCase.ReadyAfterThreeSeconds) Assert.InRange(shownAt!.Value, 2.9f, 3.1f);
        // With nothing to fill the unit, the request holds on for 10 s before it gives up with the
        // error.
        if (c == RewardedCase.NeverReady) Assert.InRange(errorAt!.Value, 10f, 10.1f);
        // A shown advert, watched or not, is replaced by a new load.
        if (advertShown) Assert.True(f.Sdk.Ads.Rewarded.LoadRequests > loads);
    }

    public enum InterstitialCase { GateClosed, NotReady, Shown, DisplayFails }

    [Theory]
    [InlineData(InterstitialCase.GateClosed, true, false, 0, 1)]
    [InlineData(InterstitialCase.NotReady, true, false, 0, 1)]
    [InlineData(InterstitialCase.Shown, false, true, 1, 1)]
    // A failed display only loads the unit again: its caller hears nothing.
    [InlineData(InterstitialCase.DisplayFails, false, false, 1, 0)]
    public void An_interstitial_closes_its_caller_at_once_unless_an_advert_runs(InterstitialCase c, bool closedAtOnce,
        bool advertShown, int countedShows, int closedAtEnd)
    {
        using var f = new AdsFixture(s => s.AdDisplayFailure = c == InterstitialCase.DisplayFails);
        f.Gate.Open = c != InterstitialCase.GateClosed;
        // In NotReady no time passes, so the first load is still unfinished when the request
        // comes.
        if (c != InterstitialCase.NotReady) f.Ui.Seconds(1.5f);
        var closed = 0;

        f.Ads.ShowInterstitial(() => closed++);

        // Read before any step, so this is what the call itself did. DisplayFails counts one show
        // with no panel up: the count follows the request to show, not the display.
        Assert.Equal((closedAtOnce ? 1 : 0, advertShown, countedShows), (closed, f.Panel != null, f.Gate.InterstitialShown));
        // Long enough for a shown advert to end by itself. The cases that closed at once must
        // still stand at 1, so a caller is not called back twice.
        f.Ui.Seconds(6f);
        Assert.Equal(closedAtEnd, closed);
        Assert.Null(f.Panel);
    }

    [Fact]
    public void Before_the_mediation_starts_an_interstitial_closes_at_once_and_a_rewarded_request_says_no_video()
    {
        using var f = new AdsFixture(sdkInitialized: false);
        var closed = 0;
        var given = 0;
        f.Ads.ShowInterstitial(() => closed++);
        f.Ads.ShowRewarded(() => given++);
        // One second is far less than the 10 s a request waits for an unfilled unit, so the error
        // has to come without that wait.
        f.Ui.Seconds(1f);
        Assert.Equal((1, 0), (closed, given));
        Assert.Equal("No video available!", f.ErrorShown);
        Assert.False(f.Ads.ServicesBuilt);

        // The services are built the first time the mediation reports that it has started.
        f.AdMediation.IsSdkInitialized.Value = true;
        // No step lies between the change and this check, so the services are built while the
        // value is being set.
        Assert.True(f.Ads.ServicesBuilt);
    }

    [Theory]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Rewarded)]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Interstitial)]
    public void While_an_advert_shows_the_back_key_leaves_the_window_under_it_open(Skerrow.Services.Sdk.AdFormat format)
    {
        // Left unstarted so that the back-key owner can be bound before Start. The owner needs the
        // fixture's Sdk and the fixture needs ui, which fixes the order of these lines.
        using var ui = new UiFixture(start: false);
        using var f = new AdsFixture(ui: ui);
        ui.Container.BindInstance<Quorvex.UiManager.IBackKeyOwner>(new AdvertOnScreen(f.Sdk));
        ui.Start();
        f.Ui.Seconds(1.5f);
        ui.Service.OpenInHigherLayer<TestWindowA>(false);
        ui.Seconds(0.5f);
        if (format == Skerrow.Services.Sdk.AdFormat.Rewarded) f.Ads.ShowRewarded(null);
        else f.Ads.ShowInterstitial(null);
        Assert.NotNull(f.Panel);

        ui.PressBack();
        ui.Seconds(0.5f);
        // The press closes neither the window nor the advert above it.
        Assert.Single(ui.Service.Windows);
        Assert.NotNull(f.Panel);

        // Once the advert is over, back reaches the window again.
        ui.Seconds(5f);
        Assert.Null(f.Panel);
        ui.PressBack();
        ui.Seconds(0.5f);
        Assert.Empty(ui.Service.Windows);
    }

    /// <summary>
    /// The whole game runs here, so the tie between advert and back key comes from the game's own
    /// set-up and not from a binding made by the test.
    /// </summary>
    [Fact]
    public void In_the_game_the_back_key_under_a_rewarded_advert_leaves_the_settings_window_open()
    {
        using var f = new Skerrow.Tests.Rooms.LobbyFixture();
        var windows = f.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        var rewarded = f.F.Sdk.Ads.Rewarded;
        rewarded.Load("unit");
        f.Seconds(1.5f);
        windows.OpenInCurrentLayer<Windows.WindowSettings>(false);
        f.Seconds(0.5f);
        rewarded.Show("unit");
        Assert.NotNull(rewarded.ShownPanel);

        f.Host.Null().Input.PressKey(Skerrow.Engine.Key.Escape);
        f.Seconds(0.5f);
        Assert.IsType<Windows.WindowSettings>(windows.TopmostWindow());
    }
    /// <summary>
    /// When the presses fall: one second into the advert, in the frame whose update ends it, or
    /// once its panel has been seen gone.
    /// </summary>
    public enum BackAt { Midway, ClosingFrame, FrameAfter }

    // However the back key was pressed under an advert, the settings window tapped open after it closes on one back.
    [Theory]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Rewarded, 1, BackAt.Midway)]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Rewarded, 3, BackAt.Midway)]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Rewarded, 1, BackAt.ClosingFrame)]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Rewarded, 2, BackAt.FrameAfter)]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Interstitial, 2, BackAt.Midway)]
    [InlineData(Skerrow.Services.Sdk.AdFormat.Interstitial, 1, BackAt.ClosingFrame)]
    public void After_back_presses_under_an_advert_one_back_closes_the_next_settings_window(
        Skerrow.Services.Sdk.AdFormat format, int presses, BackAt at)
    {
        using var f = new Skerrow.Tests.Rooms.LobbyFixture();
        var windows = f.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        var unit = format == Skerrow.Services.Sdk.AdFormat.Rewarded ? f.F.Sdk.Ads.Rewarded : f.F.Sdk.Ads.Interstitials;
        var input = f.Host.Null().Input;
        // The step after each press gives it a frame of its own, so three presses arrive as three
        // separate ones.
        void Back()
        {
            for (var i = 0; i < presses; i++)
            {
                input.PressKey(Skerrow.Engine.Key.Escape);
                f.Step();
            }
        }
        unit.Load("unit");
        f.Seconds(1.5f);
        unit.Show("unit");
        var panel = unit.ShownPanel!;
        var pressedAtClose = false;
        if (at == BackAt.Midway)
        {
            f.Seconds(1f);
            Back();
        }
        while (unit.ShownPanel != null)
        {
            // The press lands in the frame whose update ends the advert.
            if (at == BackAt.ClosingFrame && panel.Elapsed + StartupFixture.Dt >= f.F.Sdk.Settings.AdSeconds - 1e-4f)
            {
                Back();
                // The step inside Back must have ended the advert, or the press did not land in
                // its closing frame.
                Assert.Null(unit.ShownPanel);
                pressedAtClose = true;
                break;
            }
            f.Step();
        }
        // Guards the test itself: a ClosingFrame row whose condition never held would otherwise
        // pass without any press.
        Assert.Equal(at == BackAt.ClosingFrame, pressedAtClose);
        if (at == BackAt.FrameAfter) Back();
        f.Seconds(0.5f);

        f.Host.Tap(SceneContainer.Of(f.Host).Resolve<Lobby.UI.IUILobbyProvider>().ResolveView<Lobby.Views.HeaderView>()!
            .settingsAnimatedBtn!.button!.GameObject);
        f.Seconds(1f);
        // Still open after a second, so no earlier press was held back and then delivered to this
        // window.
        Assert.IsType<Windows.WindowSettings>(windows.TopmostWindow());
        input.PressKey(Skerrow.Engine.Key.Escape);
        f.Seconds(1f);
        // One press was enough, so the earlier ones left nothing behind that swallows it.
        Assert.Null(windows.TopmostWindow());
    }
}
