/*
 * Checks the engine's reactive pieces: collection change streams, the two message brokers, R3 time
 * and frame providers, error logging, object pooling and per-frame value watching. Listeners
 * append to a list or bump a counter, and the test then compares what was recorded, so the order
 * of notifications is checked as well as their content. Tests that depend on time or frames create
 * a headless host and move it on with Step, so no real waiting takes place. The host has to exist
 * before a default timer is made, because R3's default providers follow the host's loop.
 */
using R3;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;

namespace Skerrow.Engine.Tests.Services;

public class ReactiveTests
{
    private interface IMarkerEvent;
    private interface IOtherEvent;
    /// <summary>
    /// Implements both interfaces, so one object could suit either receiver; which one hears it
    /// depends on the type argument given to Publish.
    /// </summary>
    private sealed class BothEvents : IMarkerEvent, IOtherEvent;

    [Fact]
    public void Count_is_reported_after_the_add_and_remove_listeners_with_their_changes()
    {
        var list = new ReactiveCollection<string>(["a", "b", "c"]);
        var seen = new List<string>();
        // A remove listener that refills, like the search footer does.
        list.ObserveRemove().Subscribe(e =>
        {
            seen.Add("remove " + e.Value);
            // Adding from inside the remove listener nests one change in another: the list is
            // already [a, c], so d lands at index 2, and its add and count are reported before the
            // removal's own count.
            if (e.Value == "b") list.Add("d");
        });
        list.ObserveAdd().Subscribe(e => seen.Add($"add {e.Value}@{e.Index}"));
        // Joins the list when the count arrives, not when the change began, so both counts of the
        // nested case show 3 and [acd].
        list.ObserveCountChanged().Subscribe(c => seen.Add($"count {c} [{string.Join("", list)}]"));

        list.Remove("b");
        Assert.Equal(["remove b", "add d@2", "count 3 [acd]", "count 3 [acd]"], seen);

        seen.Clear();
        list.Remove("a");
        // Replacing an item leaves the count as it is, so this assignment must add nothing to
        // seen.
        list[0] = "x";
        list.Clear();
        list.Clear();
        // The three entries are the removal, its count of 2 and the count of 0; clearing c and d's
        // list raises no remove notice for the items.
        Assert.Equal(["remove a", "count 2 [cd]"], seen.Take(2));
        Assert.Equal("count 0 []", seen.Last());
        Assert.Equal(3, seen.Count); // an empty clear reports no count
    }

    [Fact]
    public void Collection_streams_report_replace_reset_and_current_count()
    {
        var list = new ReactiveCollection<int>([1, 2]);
        var replaced = new List<CollectionReplaceEvent<int>>();
        var resets = 0;
        var counts = new List<int>();
        list.ObserveReplace().Subscribe(replaced.Add);
        list.ObserveReset().Subscribe(_ => resets++);
        // Asking for the current count pushes 2 at subscription, before any change; the replace is
        // silent, the insert gives 3 and the clear gives 0.
        list.ObserveCountChanged(notifyCurrentCount: true).Subscribe(counts.Add);
        list[1] = 5;
        list.Insert(0, 9);
        list.Clear();
        // The event compares by value: index 1, old item 2, new item 5.
        Assert.Equal([new CollectionReplaceEvent<int>(1, 2, 5)], replaced);
        Assert.Equal(1, resets);
        Assert.Equal([2, 3, 0], counts);
        list.Dispose();
    }

    [Fact]
    public void Broker_delivers_by_the_static_type_at_the_call_site()
    {
        var broker = new MessageBroker();
        var marker = 0;
        var other = 0;
        using var a = broker.Receive<IMarkerEvent>().Subscribe(_ => marker++);
        using var b = broker.Receive<IOtherEvent>().Subscribe(_ => other++);
        broker.Publish<IMarkerEvent>(new BothEvents());
        Assert.Equal((1, 0), (marker, other));

        // Each host has its own broker, and its containers hand that one out.
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        using var otherRun = Skerrow.Engine.Headless.HeadlessHost.Create();
        using var c = host.Messages.Receive<IOtherEvent>().Subscribe(_ => other++);
        otherRun.Messages.Publish<IOtherEvent>(new BothEvents()); // another run's event: not heard
        host.Messages.Publish<IOtherEvent>(new BothEvents());
        host.Messages.Publish(new BothEvents()); // published as the class: no receiver
        // Of the last three publishes just one is heard, so other goes from 0 to 1. The first
        // broker's receiver shares that counter but gets no further message.
        Assert.Equal((1, 1), (marker, other));
        // A container built for a host resolves both the full broker interface and the publisher
        // one to that host's own instance.
        Assert.Same(host.Messages, new Skerrow.Engine.DI.DiContainer(host: host).Resolve<IMessageBroker>());
        Assert.Same(otherRun.Messages, new Skerrow.Engine.DI.DiContainer(host: otherRun).Resolve<IMessagePublisher>());
    }

    [Fact]
    public void Async_publish_completes_when_every_handler_has_completed()
    {
        using var host = HeadlessHost.Create();
        var broker = new AsyncMessageBroker();
        var calls = new List<string>();
        // A handler returns an observable, and the publish waits for its completion. This one
        // takes 0.5 s of host time, the next a single frame, so the slow one decides when the
        // publish ends.
        using var slow = broker.Subscribe<int>(m => { calls.Add("slow " + m); return Observable.Timer(TimeSpan.FromSeconds(0.5)).AsUnitObservable(); });
        using var quick = broker.Subscribe<int>(m => { calls.Add("quick " + m); return Observable.NextFrame().AsUnitObservable(); });

        var done = false;
        broker.PublishAsync(7).Subscribe(_ => done = true);
        // Both handlers have been called, in subscription order, by the time Subscribe returns;
        // just their completion is still to come.
        Assert.Equal(["slow 7", "quick 7"], calls);
        // After 0.2 s the quick handler is finished and the slow one is not. Four more steps reach
        // 0.6 s, past its 0.5 s.
        host.Step(2, 0.1f);
        Assert.False(done);
        host.Step(4, 0.1f);
        Assert.True(done);

        var task = broker.PublishAsync(8, CancellationToken.None);
        Assert.False(task.IsCompleted);
        // Twenty steps of 0.1 s allow up to 2 s, well over the 0.5 s needed, and stepping stops
        // once the task is done.
        host.StepUntil(() => task.IsCompleted, 20, 0.1f);
        Assert.True(task.IsCompletedSuccessfully);
        // With no handler there is nothing to wait for, so the task comes back already completed.
        Assert.True(new AsyncMessageBroker().PublishAsync("none", CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void R3_time_and_frames_follow_the_host_loop()
    {
        using var host = HeadlessHost.Create();
        host.Step(3, 0.1f);
        Assert.Equal(host.Reactive.Frames.GetFrameCount(), ObservableSystem.DefaultFrameProvider.GetFrameCount());
        // At half speed a 0.1 s step adds 0.05 s of scaled time, so the default timer needs two
        // steps where the unscaled one needs one.
        host.Time.TimeScale = 0.5f;
        var fired = new List<string>();
        Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => fired.Add("scaled"));
        Observable.Timer(TimeSpan.FromSeconds(0.1), host.Reactive.UnscaledTime).Subscribe(_ => fired.Add("unscaled"));
        Observable.IntervalFrame(1).Take(3).Subscribe(_ => fired.Add("frame"));
        host.Step(1, 0.1f);
        // The order matters too: within one frame, timers fire before frame-based observables.
        Assert.Equal(["unscaled", "frame"], fired);
        host.Step(1, 0.1f);
        Assert.Equal(["unscaled", "frame", "scaled", "frame"], fired);
    }

    [Fact]
    public void Errors_in_subscriptions_are_logged()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        using var expected = TestLog.ExpectError("boom in handler");
        var subject = new Subject<int>();
        subject.Subscribe(_ => throw new InvalidOperationException("boom in handler"));
        // The handler's exception does not come out of OnNext; it ends up in the log, which is why
        // the test goes on to the assertion.
        subject.OnNext(1);
        Assert.True(log.Contains("boom in handler"));
    }

    private sealed class Probe : Component;

    private sealed class ProbePool(Transform parent) : ObjectPool<Probe>
    {
        /// <summary>
        /// Counts real constructions, so a reused instance can be told from a new one.
        /// </summary>
        public int Created;
        protected override Probe CreateInstance()
        {
            Created++;
            return new GameObject("probe", parent).AddComponent<Probe>();
        }
    }

    [Fact]
    public void Pool_reuses_idle_instances_and_switches_them()
    {
        using var host = HeadlessHost.Create();
        var pool = new ProbePool(new GameObject("Pool").Transform);
        var a = pool.Rent();
        pool.Return(a);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Same(a, pool.Rent());
        Assert.True(a.GameObject.ActiveSelf);
        // Returned first, so that the pool is holding the instance when its object is destroyed.
        pool.Return(a);
        GameObject.DestroyImmediate(a.GameObject);
        var b = pool.Rent(); // the destroyed idle one is skipped
        Assert.NotSame(a, b);
        // Three rents needed two constructions: the first, and the replacement for the destroyed
        // instance.
        Assert.Equal(2, pool.Created);
    }

    [Theory]
    [InlineData("component", "0 0.5 1")]
    [InlineData("game object", "0 0.5 1")]
    [InlineData("component, whole units compared", "0 1")] // the half step is not a change to it
    public void Value_observation_reports_changes_once_per_frame_until_the_object_dies(string source, string expected)
    {
        using var host = HeadlessHost.Create();
        var probe = new GameObject("p").AddComponent<Probe>();
        var seen = new List<float>();
        var completed = false;
        // The whole-units case reads positions 0, 0.5 and 1 as 0.25, 0.75 and 1.25. Its comparer
        // floors the first two to 0, so the second is not reported and two values remain.
        var observed = source switch
        {
            "game object" => probe.GameObject.ObserveEveryValueChanged(g => g.Transform.LocalPosition.X),
            "component, whole units compared" => probe.ObserveEveryValueChanged(p => p.Transform.LocalPosition.X + 0.25f,
                comparer: new WholeUnits()),
            _ => probe.ObserveEveryValueChanged(p => p.Transform.LocalPosition.X),
        };
        observed.Subscribe(seen.Add, _ => completed = true);
        // One frame per position, since the value is sampled once a frame; this first one records
        // the starting 0.
        host.Step(1);
        probe.Transform.LocalPosition = new(0.5f, 0, 0);
        host.Step(1);
        probe.Transform.LocalPosition = new(1, 0, 0);
        host.Step(1);
        probe.Transform.LocalPosition = new(2, 0, 0);
        probe.Transform.LocalPosition = new(1, 0, 0); // undone within the frame
        host.Step(1);
        GameObject.Destroy(probe.GameObject);
        host.Step(2);
        // Rounding down to halves removes the 0.25 offset, so 1.25 becomes floor(2.5) / 2 = 1 and
        // all cases can share one text format.
        Assert.Equal(expected, string.Join(" ", seen.Select(v => MathF.Floor(v * 2) / 2)));
        Assert.True(completed);
    }

    private sealed class WholeUnits : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Floor(a) == MathF.Floor(b);
        /// <summary>
        /// Hashes the floored value because values that compare equal must hash alike: 0.25 and
        /// 0.75 are equal here.
        /// </summary>
        public int GetHashCode(float v) => MathF.Floor(v).GetHashCode();
    }
}
