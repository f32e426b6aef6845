using Ads;
using RemoteConfig;
using Skerrow.Data.Containers;

namespace Skerrow.Tests.Services;

public sealed class AdsShowConditionTests
{
    // The device's wall clock; a monotonic timestamp that never moves, so a gate reading it sees no time pass.
    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
        public override DateTimeOffset GetUtcNow() => _now;
        public override long GetTimestamp() => 0;
        public void Advance(double seconds) => _now = _now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
    }

    private sealed class Remote(InterstitialRemoteConfig interstitial) : IRemoteModelsProvider
    {
        public RemoteConfigModel MainConfig { get; } = new();
        public AdsRemoteConfigModel AdsConfig { get; } = new AdsRemoteConfigModel().AddInterstitial(interstitial);
    }

    private static (AdsShowCondition Gate, ManualClock Clock, LevelsUserDataProvider Levels) Gate(bool enabled = true,
        int startLevel = 0, float startTime = 0, float timer = 0, int completed = 0)
    {
        var clock = new ManualClock();
        var levels = new LevelsUserDataProvider(Enumerable.Range(1, completed).Select(i => "LevelData_" + i));
        var gate = new AdsShowCondition(new Remote(new InterstitialRemoteConfig
        {
            Enabled = enabled, interstitialStartLevel = startLevel, interstitialStartTime = startTime, interstitialTimer = timer,
        }), levels, clock);
        gate.Initialize();
        return (gate, clock, levels);
    }

    [Theory]
    // Nothing supplied: zeros with both units on; a completed level already fails 0 >= 1.
    [InlineData(true, 0, 0f, 0f, 0, 0.0, true)]
    [InlineData(true, 0, 0f, 0f, 1, 0.0, false)]
    [InlineData(false, 10, 0f, 0f, 0, 0.0, false)]
    // The start level lets interstitials pass while the completed count is at most the setting.
    [InlineData(true, 3, 0f, 0f, 1, 0.0, true)]
    [InlineData(true, 3, 0f, 0f, 3, 0.0, true)]
    [InlineData(true, 3, 0f, 0f, 4, 0.0, false)]
    // The start time is counted from launch; equality passes.
    [InlineData(true, 3, 60f, 0f, 1, 59.99, false)]
    [InlineData(true, 3, 60f, 0f, 1, 60.0, true)]
    // With the start level met at launch the interval counts as already waited.
    [InlineData(true, 3, 60f, 90f, 1, 60.0, true)]
    [InlineData(true, 3, 0f, 90f, 1, 0.0, true)]
    public void The_gate_opens_only_when_all_four_tests_pass(bool enabled, int startLevel, float startTime, float timer,
        int completed, double secondsAfterLaunch, bool expected)
    {
        var (gate, clock, _) = Gate(enabled, startLevel, startTime, timer, completed);
        clock.Advance(secondsAfterLaunch);
        Assert.Equal(expected, gate.IsShowInterstitial());
    }

    [Theory]
    [InlineData(89.99, false)]
    [InlineData(90.0, true)]
    [InlineData(400.0, true)]
    public void After_a_show_request_the_next_waits_the_whole_interval(double secondsAfterShow, bool expected)
    {
        var (gate, clock, _) = Gate(startLevel: 5, timer: 90f, completed: 1);
        Assert.True(gate.IsShowInterstitial());
        gate.SetInterstitialShown();
        // A rewarded payout in between does not touch the interstitial interval.
        clock.Advance(secondsAfterShow / 2);
        gate.SetRewardedShown();
        clock.Advance(secondsAfterShow / 2);
        Assert.Equal(expected, gate.IsShowInterstitial());
    }

    [Fact]
    public void A_launch_past_the_start_level_starts_the_interval_at_launch()
    {
        var (gate, clock, levels) = Gate(startLevel: 1, timer: 30f, completed: 2);
        // The records shrink only in this test: the interval was not pre-waited at launch.
        levels.Data.RemoveAt(0);
        Assert.False(gate.IsShowInterstitial());
        clock.Advance(30);
        Assert.True(gate.IsShowInterstitial());
    }

    [Fact]
    public void A_device_clock_set_back_holds_both_delays_until_it_has_caught_up()
    {
        var (gate, clock, _) = Gate(startLevel: 5, startTime: 60f, timer: 90f, completed: 1);
        clock.Advance(100);
        Assert.True(gate.IsShowInterstitial());
        gate.SetInterstitialShown();
        clock.Advance(-3600);
        Assert.False(gate.IsShowInterstitial());
        clock.Advance(3600 + 89);
        Assert.False(gate.IsShowInterstitial());
        clock.Advance(1);
        Assert.True(gate.IsShowInterstitial());
    }

    [Theory]
    [InlineData(float.MaxValue, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NaN, false)]
    [InlineData(float.NegativeInfinity, true)]
    public void A_remote_interval_beyond_any_date_starts_the_gate_without_an_error(float timer, bool expected)
    {
        var (gate, clock, _) = Gate(startLevel: 5, timer: timer, completed: 1);
        clock.Advance(1);
        Assert.Equal(expected, gate.IsShowInterstitial());
    }
}
