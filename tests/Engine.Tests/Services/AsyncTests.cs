/*
 * Tests the awaitable waits of GameTask, which a host's frame loop completes. The tests start
 * async flows, advance them with Step or StepUntil, and then look at the tasks and at what the
 * flows wrote down. Waits called without a host use the current one, so a host must exist before a
 * flow starts. Other tests cancel flows or dispose the host, and check that no wait stays behind
 * in host.Waits.
 */
using Skerrow.Engine.Async;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Services;

public class AsyncTests
{
    [Fact]
    public void Game_time_delay_follows_the_time_scale_and_unscaled_does_not()
    {
        using var host = HeadlessHost.Create();
        host.Time.TimeScale = 0.5f;
        var scaled = GameTask.Delay(0.1f);
        var unscaled = GameTask.DelayUnscaled(0.1f);
        // Two frames of 0.05 s add up to 0.1 s unscaled, but to 0.05 s at half speed. The scaled
        // delay needs four such frames: the third brings it to 0.075 s.
        host.Step(2, 0.05f);
        Assert.True(unscaled.IsCompletedSuccessfully);
        Assert.False(scaled.IsCompleted);
        host.Step(1, 0.05f);
        Assert.False(scaled.IsCompleted);
        host.Step(1, 0.05f); // 0.2 s of real time
        Assert.True(scaled.IsCompletedSuccessfully);
        // A delay of zero is complete on return, without a frame.
        Assert.True(GameTask.Delay(0f).IsCompletedSuccessfully);
    }

    [Fact]
    public void Await_continues_on_the_main_thread_in_the_frame_loop()
    {
        using var host = HeadlessHost.Create();
        var steps = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var fromWorker = new TaskCompletionSource();
        async Task Flow()
        {
            await GameTask.NextFrame();
            steps.Add("frame " + host.Time.FrameCount);
            await fromWorker.Task;
            steps.Add(Environment.CurrentManagedThreadId == mainThread ? "back on main" : "on a worker");
            var n = 0;
            // The condition counts its own calls and holds at the third. The frame this falls on
            // is written down rather than assumed.
            await GameTask.WaitUntil(() => ++n == 3);
            steps.Add("condition at frame " + host.Time.FrameCount);
            await GameTask.WhenAll(GameTask.DelayFrames(2), GameTask.NextFrame());
            steps.Add("both at frame " + host.Time.FrameCount);
        }
        var flow = Flow();
        host.Step(2);
        var worker = new Thread(() => fromWorker.SetResult());
        worker.Start();
        // Join makes sure the result is set before the next assertion, which would otherwise prove
        // nothing.
        worker.Join();
        Assert.Single(steps); // marshalled: waits for the next pump
        Assert.True(host.StepUntil(() => flow.IsCompleted, 100));
        Assert.True(flow.IsCompletedSuccessfully, flow.Exception?.ToString());
        Assert.Equal("frame 1", steps[0]);
        Assert.Equal("back on main", steps[1]);
        Assert.Equal(4, steps.Count);
        var conditionFrame = int.Parse(steps[2].Split(' ').Last());
        // WhenAll ends with its slower part, the two-frame delay, so the distance is 2 and not 1.
        Assert.Equal(conditionFrame + 2, int.Parse(steps[3].Split(' ').Last()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cancelled_wait_throws_or_ends_its_step_quietly(bool suppress)
    {
        using var host = HeadlessHost.Create();
        using var cts = new CancellationTokenSource();
        var after = false;
        async Task Flow()
        {
            var wait = GameTask.Delay(10f, cts.Token);
            // With suppression the cancelled wait ends normally and the flow goes on to set after;
            // without it the exception leaves the flow, which ends as cancelled.
            if (suppress) await wait.SuppressCancellationThrow();
            else await wait;
            after = true;
        }
        var flow = Flow();
        host.Step(3);
        cts.Cancel();
        host.Step(1);
        Assert.Equal(suppress, after);
        Assert.Equal(suppress, flow.IsCompletedSuccessfully);
        Assert.Equal(!suppress, flow.IsCanceled);
        Assert.Equal(0, host.Waits.PendingCount);
        // A token that is already cancelled wins over a condition that already holds.
        Assert.True(GameTask.WaitUntil(() => true, cts.Token).IsCanceled);
    }

    [Fact]
    public void Fire_and_forget_logs_errors_but_not_cancellation()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        // The error is declared because the test's own watch would otherwise report it.
        using var expected = TestLog.ExpectError("flow broke");
        using var cts = new CancellationTokenSource();
        async Task Failing()
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("flow broke");
        }
        Failing().Forget();
        GameTask.Delay(1f, cts.Token).Forget();
        cts.Cancel();
        host.Step(3);
        // The single error belongs to Failing; the cancelled delay was forgotten too and must add
        // none.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(log.Contains("flow broke"));
    }
    // A flow started on a host and forgotten (an advert's load waiting out its delay) must not outlive the host: it
    // would hold the host's objects and, in a test run, the next test's.
    [Fact]
    public void Disposing_the_host_ends_the_flows_still_waiting_on_its_frames()
    {
        // There is no using here, since disposing the host is the step under test.
        var host = HeadlessHost.Create();
        var unwound = new List<string>();
        // The wait comes as a function so that it starts inside the try, and finally then records
        // the unwinding however it ends.
        async Task Flow(string name, Func<Task> wait)
        {
            try { await wait(); }
            finally { unwound.Add(name); }
        }
        var flows = new[]
        {
            Flow("delay", () => GameTask.Delay(host, 60f)),
            Flow("condition", () => GameTask.WaitUntil(host, () => false)),
            Flow("after a frame", async () => { await GameTask.NextFrame(host); await GameTask.Delay(host, 60f); }),
            // Waiting again while it unwinds: that wait ends as well.
            Flow("waits on unwinding", async () =>
            {
                try { await GameTask.Delay(host, 60f); }
                catch (OperationCanceledException) { }
                await GameTask.NextFrame(host);
            }),
        };
        // Two frames take the third flow past NextFrame and into its long delay before the host
        // goes.
        host.Step(2);
        host.Dispose();

        // The names are sorted because the order in which the flows unwind is not part of the
        // rule.
        Assert.Equal(["after a frame", "condition", "delay", "waits on unwinding"], unwound.Order(StringComparer.Ordinal));
        Assert.All(flows, f => Assert.True(f.IsCanceled));
        Assert.Equal(0, host.Waits.PendingCount);
    }
}
