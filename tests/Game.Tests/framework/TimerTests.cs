/*
 * Checks the time formatting extensions and the timers. Timer and InfinityTimer are ticked by hand
 * with a fixed frame length, so their remaining time can be worked out on paper, and TimerUpdater
 * is ticked by hand over timers made by a factory. GlobalTimer and CustomTimer publish through
 * observables instead and are driven by the steps of a headless host. A recurring rule is that a
 * countdown finishes on the tick after it reaches zero, not on the one that reaches it.
 */
using Quorvex.Utils;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Timer = Quorvex.Utils.Timer;

namespace Skerrow.Tests.Framework;

public class TimerTests
{
    /// <summary>
    /// Reports the same delta for each tick, so a timer's progress depends on the number of Tick
    /// calls alone.
    /// </summary>
    private sealed class FixedTime(float delta) : IGameTime
    {
        public float DeltaTime { get; set; } = delta;
        public float UnscaledDeltaTime => DeltaTime;
        public double Time => 0;
        public double UnscaledTime => 0;
        public float TimeScale { get; set; } = 1;
        public long FrameCount => 0;
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. Formats without hours drop them and do not fold them into the
    /// minutes: the result is "02:05", not "62:05". Fractions are cut, so 59.9 gives 59 seconds,
    /// and zero or negative input gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(3725, TimeFormat.HoursMinutesSeconds, "01:02:05")]
    [InlineData(3725, TimeFormat.MinutesSecondsTextFormat, "02M 05S")]
    [InlineData(3725, TimeFormat.HoursMinutesTextFormat, "01H 02M")]
    [InlineData(3725, TimeFormat.Hours, "01")]
    [InlineData(3725, TimeFormat.HoursMinutes, "01:02")]
    [InlineData(3725, TimeFormat.MinutesSeconds, "02:05")]
    [InlineData(3725, TimeFormat.Minutes, "02")]
    [InlineData(59.9, TimeFormat.MinutesSeconds, "00:59")]
    [InlineData(0, TimeFormat.HoursMinutesSeconds, "")]
    [InlineData(-5, TimeFormat.Minutes, "")]
    public void FormatTime_values(double seconds, TimeFormat format, string expected) =>
        Assert.Equal(expected, seconds.FormatTime(format));

    [Fact]
    public void FormatTime_rejects_an_unknown_format()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => 10.0.FormatTime((TimeFormat)42));
        Assert.Equal("timeFormat", e.ParamName);
    }

    /// <summary>
    /// The count limits how many units are shown, starting from the largest that is not zero. 90061
    /// s is 1 day, 1 h, 1 min and 1 s, so a count of 2 gives "1D 01H". For 3600 s the zero minutes
    /// are left out but the seconds stay. A count of 0 gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(90061, 2, "1D 01H")]
    [InlineData(59, 3, "59S")]
    [InlineData(90061, 4, "1D 01H 01M 01S")]
    [InlineData(3600, 3, "01H 00S")]
    [InlineData(125, 1, "02M")]
    [InlineData(10, 0, "")]
    [InlineData(0, 3, "")]
    public void AdaptiveTimerFormat_values(double seconds, int count, string expected) =>
        Assert.Equal(expected, seconds.AdaptiveTimerFormat(count));

    [Fact]
    public void Timer_ticks_down_and_finishes_on_the_tick_after_reaching_zero()
    {
        var timer = new Timer(new FixedTime(0.4f));
        var ticks = new List<double>();
        var finished = 0;
        timer.Setup(TimeSpan.FromSeconds(1)).AddOnTick(ticks.Add).AddOnFinish(() => finished++);
        timer.Start();
        for (var i = 0; i < 3; i++) timer.Tick();
        // Each tick takes 0.4 from 1 s, so the third overshoots to -0.2 and is still reported as a
        // tick. Rounding hides the error from widening 0.4f to double.
        Assert.Equal(new[] { 0.6, 0.2, -0.2 }, ticks.Select(t => Math.Round(t, 4)));
        Assert.Equal(0, finished);
        timer.Tick();
        Assert.Equal(1, finished);
        Assert.False(timer.IsRunning);
        // The timer has stopped, so another tick must not call the finish handler again.
        timer.Tick();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Pause_before_start_does_nothing_and_reset_keeps_pause_handlers()
    {
        var timer = new Timer(new FixedTime(0.5f));
        var events = new List<string>();
        timer.Setup(TimeSpan.FromSeconds(2))
            .AddOnPause(() => events.Add("pause"))
            .AddOnUnPause(() => events.Add("unpause"))
            .AddOnStart(() => events.Add("start"))
            .AddOnTick(_ => events.Add("tick"));
        // Not started yet, so neither this call nor the next reaches its handler; "start" is the
        // first event.
        timer.Pause();
        timer.Unpause();
        timer.Start();
        timer.Pause();
        timer.Tick();
        timer.Unpause();
        timer.Tick();
        // Puts back the full 2 s and drops the start and tick handlers but not the pause handler,
        // so the second Start logs nothing and the second Pause does.
        timer.Reset();
        timer.Start();
        timer.Pause();
        timer.Tick();
        Assert.Equal(["start", "pause", "unpause", "tick", "pause"], events);
        Assert.Equal(2, timer.TimeLeft());
    }

    [Fact]
    public void Finish_handler_that_disposes_timers_does_not_break_the_tick_loop()
    {
        var time = new FixedTime(1f);
        var updater = new TimerUpdater();
        var factory = new TimerFactory(updater, time);
        var first = factory.Create();
        var second = factory.Create();
        var third = factory.Create();
        var ticked = new List<string>();
        // With zero time to run, this finishes on the first updater tick and removes itself and
        // the second timer while the updater is still going through its timers.
        first.Setup(TimeSpan.Zero).AddOnFinish(() => { first.Dispose(); second.Dispose(); });
        second.Setup(TimeSpan.FromSeconds(5)).AddOnTick(_ => ticked.Add("second"));
        third.Setup(TimeSpan.FromSeconds(5)).AddOnTick(_ => ticked.Add("third"));
        first.Start();
        second.Start();
        third.Start();
        updater.Tick();
        updater.Tick();
        // The second timer is gone before its turn and never ticks, and the removals must not make
        // the loop pass over the third.
        Assert.Equal(["third", "third"], ticked);
        Assert.Equal(1, updater.Count);
    }

    [Fact]
    public void Disposing_a_timer_without_an_owner_is_harmless()
    {
        // Built directly rather than by the factory, so there is no updater to leave. Dispose does
        // not disable the timer either: it still counts down from 1 to 0.9.
        var timer = new Timer(new FixedTime(0.1f));
        timer.Dispose();
        timer.Setup(TimeSpan.FromSeconds(1)).Start();
        timer.Tick();
        Assert.Equal(0.9, timer.TimeLeft(), 4);
    }

    [Fact]
    public void Infinity_timer_restarts_from_its_period()
    {
        var timer = new InfinityTimer(new FixedTime(0.5f));
        var finishes = 0;
        var ticks = new List<double>();
        timer.OnFinish += () => finishes++;
        timer.OnTick += ticks.Add;
        timer.Setup(1);
        for (var i = 0; i < 6; i++) timer.Tick();
        // The pattern takes three ticks: 0.5, 0, then one that finishes and restarts without
        // reporting a tick. Six ticks make two rounds, with no call to Start.
        Assert.Equal(new[] { 0.5, 0, 0.5, 0 }, ticks);
        Assert.Equal(2, finishes);
    }

    [Fact]
    public void Global_timer_ticks_every_second_of_game_time_until_disposed()
    {
        using var host = HeadlessHost.Create();
        using var stopped = new StoppedDefaultClock();
        var timer = new GlobalTimer(host);
        var ticks = 0;
        using var sub = timer.OnTick.Subscribe(_ => ticks++);
        timer.Initialize();
        host.Time.TimeScale = 0.5f;
        // At scale 0.5, 19 steps of 0.1 s give 0.95 s of game time, just short of a tick; the next
        // step completes the second. At scale 1 the following 20 steps add 2 s and two ticks.
        host.Step(19, 0.1f);
        Assert.Equal(0, ticks);
        host.Step(1, 0.1f);
        Assert.Equal(1, ticks);
        host.Time.TimeScale = 1f;
        host.Step(20, 0.1f);
        Assert.Equal(3, ticks);
        timer.Dispose();
        host.Step(20, 0.1f);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Custom_timer_ticks_at_its_rate_after_start()
    {
        using var host = HeadlessHost.Create();
        using var stopped = new StoppedDefaultClock();
        using var timer = new CustomTimer(TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(10), host.Reactive.GameTime);
        var ticks = 0;
        using var sub = timer.OnTick.Subscribe(_ => ticks++);
        // Half a second passes before Start and must count for nothing. The 20 steps afterwards
        // make 1 s, which holds four periods of 0.25 s.
        host.Step(10, 0.05f);
        timer.Start();
        host.Step(20, 0.05f);
        Assert.Equal(4, ticks);
    }
}
