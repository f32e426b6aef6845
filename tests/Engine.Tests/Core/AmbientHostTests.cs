using R3;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

public sealed class AmbientHostTests
{
    private static readonly string[] Names = ["a", "a worker", "b", "b worker"];

    // Two flows side by side, each with a host of its own (as parallel tests have): the current host, R3's default
    // clock and the lines a flow's log sink sees are each flow's own, a worker the flow starts included.
    [Fact]
    public void Hosts_of_flows_side_by_side_keep_their_own_current_host_default_clock_and_log_lines()
    {
        using var together = new Barrier(2);
        // Each flow starts bare, as each test does (a flow's tasks share its log scope).
        Task<(bool Current, bool Frames, bool Fired, string[] Lines)> Flow(string name, int frames)
        {
            using (ExecutionContext.SuppressFlow()) return Task.Run(() => Run(name, frames));
        }

        (bool, bool, bool, string[]) Run(string name, int frames)
        {
            using var host = HeadlessHost.Create();
            using var lines = new LogCapture();
            var fired = false;
            using var timer = Observable.Timer(TimeSpan.FromSeconds(0.2)).Subscribe(_ => fired = true);
            // Both hosts exist before either steps: the one made last must not take the other's flow.
            together.SignalAndWait();
            Log.Info(name);
            host.Step(frames, 0.05f);
            Task.Run(() => Log.Info(name + " worker")).Wait();
            together.SignalAndWait();
            return (GameHost.Current == host,
                ObservableSystem.DefaultFrameProvider.GetFrameCount() == host.Reactive.Frames.GetFrameCount(), fired,
                lines.Messages.Where(Names.Contains).ToArray());
        }

        var a = Flow("a", 2);
        var b = Flow("b", 6);
        var (ra, rb) = (a.GetAwaiter().GetResult(), b.GetAwaiter().GetResult());

        Assert.Equal((true, true, false), (ra.Current, ra.Frames, ra.Fired));
        Assert.Equal(["a", "a worker"], ra.Lines);
        Assert.Equal((true, true, true), (rb.Current, rb.Frames, rb.Fired));
        Assert.Equal(["b", "b worker"], rb.Lines);
    }

    [Fact]
    public void A_host_made_and_disposed_inside_another_ones_life_hands_the_flow_back()
    {
        using var outer = HeadlessHost.Create();
        using (var inner = HeadlessHost.Create()) Assert.Same(inner, GameHost.Current);
        Assert.Same(outer, GameHost.Current);
        outer.Step(3);
        Assert.Equal(outer.Reactive.Frames.GetFrameCount(), ObservableSystem.DefaultFrameProvider.GetFrameCount());
    }
}
