/*
 * Steps a headless host frame by frame and checks the order of component callbacks, scene changes,
 * destroys, template wake-ups and object lookups. Tests register scenes, load the first with
 * LoadInitial, create objects, call Step and compare the outcome with an exact expectation.
 * Recorder components append to one static list, which LifecycleTests empties before each test and
 * which tests empty again mid-way, so that a comparison covers only the frames just run.
 * TokenWatcher, Spawner, Early and Nester are small probes for moments that a plain recording
 * cannot show.
 */
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

public sealed class Recorder : Component
{
    /// <summary>
    /// Static, so entries outlive the component and its host, and tests can read callbacks of
    /// objects that only a scene builder or template ever held. The list must be cleared between
    /// tests.
    /// </summary>
    public static List<string> Events { get; } = new();
    public string Label { get; set; } = "";
    public bool DestroySelfOnFirstUpdate { get; set; }
    /// <summary>
    /// Outside a template, AddComponent runs Awake and OnEnable on an active object before Make has
    /// set Label. The fallback to the object's name gives those two entries the same prefix as the
    /// later ones.
    /// </summary>
    private void Add(string what) => Events.Add($"{(Label == "" ? GameObject.Name : Label)}.{what}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update()
    {
        Add("Update");
        // The flag is cleared first, so the request is made once. The entry added after Destroy
        // returns shows that OnDisable and OnDestroy did not run inside the call.
        if (DestroySelfOnFirstUpdate) { DestroySelfOnFirstUpdate = false; GameObject.Destroy(GameObject); Add("DestroyRequested"); }
    }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public sealed class TokenWatcher : Component
{
    /// <summary>
    /// Stays false when OnDestroy never runs, which is how the "never woken" case is told apart
    /// from the others.
    /// </summary>
    public bool CancelledInOnDestroy;
    protected internal override void OnDestroy() => CancelledInOnDestroy = DestroyToken.IsCancellationRequested;
}

// One at a time with the other users of the recorder's shared event list.
[Collection("Recorder")]
public class LifecycleTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();

    /// <summary>
    /// xUnit builds a new instance for each test, so this gives every test in the class an empty
    /// list and its own host.
    /// </summary>
    public LifecycleTests() => Recorder.Events.Clear();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The label doubles as the object's name, so an entry reads the same whether it was recorded
    /// before or after Label was set.
    /// </summary>
    private static GameObject Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label, parent);
        go.AddComponent<Recorder>().Label = label;
        return go;
    }

    [Fact]
    public void Two_scene_run_keeps_engine_order_and_the_persistent_object()
    {
        _host.Scenes.Register("A", _ => { Make("a"); });
        _host.Scenes.Register("B", _ => { Make("b"); });
        // The builder of "A" runs before this call returns, so "a" is older than "keep" and comes
        // first in each phase.
        _host.Scenes.LoadInitial("A");
        var keeper = Make("keep");
        GameObject.DontDestroyOnLoad(keeper);

        // Components are woken during the build; Start comes before the first Update, once.
        Assert.Equal(["a.Awake", "a.OnEnable", "keep.Awake", "keep.OnEnable"], Recorder.Events);
        Recorder.Events.Clear();
        _host.Step(2);
        // Phases are not interleaved per object: each Start precedes the first Update, and both
        // Updates precede the first LateUpdate. The second frame has no Start.
        Assert.Equal(["a.Start", "keep.Start", "a.Update", "keep.Update", "a.LateUpdate", "keep.LateUpdate",
            "a.Update", "keep.Update", "a.LateUpdate", "keep.LateUpdate"], Recorder.Events);

        Recorder.Events.Clear();
        _host.Scenes.LoadScene("B");
        Assert.Equal("A", _host.Scenes.ActiveScene.Name); // performed after the frame's scripts
        _host.Step(1);
        var e = Recorder.Events;
        // The old scene is gone before the new one wakes; the persistent object is untouched.
        Assert.True(e.IndexOf("a.OnDestroy") < e.IndexOf("b.Awake"));
        Assert.Contains("a.OnDisable", e);
        Assert.DoesNotContain("keep.OnDestroy", e);
        Assert.Equal("B", _host.Scenes.ActiveScene.Name);
        // A GameObject converts to bool, true while it is alive; destroyed ones convert to false.
        Assert.True(keeper);

        Recorder.Events.Clear();
        _host.Step(1);
        // Only "b" still needs its Start. "keep" now comes before "b" because it is the older of
        // the two.
        Assert.Equal(["b.Start", "keep.Update", "b.Update", "keep.LateUpdate", "b.LateUpdate"], Recorder.Events);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("parent")]
    [InlineData("scene")]
    [InlineData("never woken")]
    public void The_destroy_token_is_cancelled_before_OnDestroy_however_the_component_goes(string how)
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.Register("B", _ => { });
        _host.Scenes.LoadInitial("A");
        var parent = new GameObject("parent");
        var go = new GameObject("x", parent.Transform);
        // Deactivated before the component is added, so Awake never runs on the watcher.
        if (how == "never woken") go.SetActive(false);
        var watcher = go.AddComponent<TokenWatcher>();
        var keeper = new GameObject("keep").AddComponent<TokenWatcher>();
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        // A wait tied to the token shows that cancellation reaches pending work, not just the
        // flag. It must still be pending after one frame, or the later check would prove nothing.
        var wait = Async.GameTask.Delay(100, watcher.DestroyToken);
        _host.Step(1);
        Assert.False(wait.IsCompleted);

        switch (how)
        {
            case "component": GameObject.Destroy(watcher); break;
            case "parent": GameObject.Destroy(parent); break;
            case "scene": _host.Scenes.LoadScene("B"); break;
            // Takes both "object" and "never woken"; the two differ only in the setup above.
            default: GameObject.Destroy(go); break;
        }
        Assert.False(watcher.DestroyToken.IsCancellationRequested); // a destroy is carried out at the end of the frame
        _host.Step(1);

        Assert.True(wait.IsCanceled);
        Assert.True(watcher.DestroyToken.IsCancellationRequested);
        // A component that never woke gets no OnDestroy, so its flag stays false even though its
        // token was cancelled like the rest.
        Assert.Equal(how != "never woken", watcher.CancelledInOnDestroy);
        // The keeper lives through all five cases, including the scene change, so cancellation is
        // limited to what was really destroyed.
        Assert.False(keeper.DestroyToken.IsCancellationRequested);
    }

    [Fact]
    public void A_destroy_token_first_asked_for_after_the_destroy_is_already_cancelled()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.LoadInitial("A");
        var watcher = new GameObject("x").AddComponent<TokenWatcher>();
        GameObject.Destroy(watcher.GameObject);
        // Nothing reads the token before the destroy is carried out in this step. TokenWatcher's
        // OnDestroy makes the first read, and the assertion reads it again afterwards.
        _host.Step(1);
        Assert.True(watcher.DestroyToken.IsCancellationRequested);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.LoadInitial("A");
        var go = Make("x");
        go.GetComponent<Recorder>()!.DestroySelfOnFirstUpdate = true;
        var child = Make("child", go.Transform);
        Recorder.Events.Clear();
        _host.Step(1);
        // Both objects finish the frame, LateUpdate included, after the request. Teardown then
        // disables from parent to child but destroys from child to parent, so a parent's OnDestroy
        // runs after its child's.
        Assert.Equal(["x.Start", "child.Start", "x.Update", "x.DestroyRequested", "child.Update", "x.LateUpdate", "child.LateUpdate",
            "x.OnDisable", "child.OnDisable", "child.OnDestroy", "x.OnDestroy"], Recorder.Events);
        Assert.False(go);
        Assert.False(child);
        Recorder.Events.Clear();
        _host.Step(1);
        Assert.Empty(Recorder.Events);
    }

    /// <summary>
    /// Lets a test run its own code in the middle of the Update phase.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Components_added_or_switched_during_an_update_join_in_order_from_the_next_frame()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.LoadInitial("A");
        // Created before the keeper, so its Update runs first and the switching happens before the
        // keeper's turn in that frame.
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        var keeper = Make("keeper").GetComponent<Recorder>()!;
        // Uses up the Start calls, so that the next frame records only the effects of the
        // callback.
        _host.Step(1);
        Recorder.Events.Clear();
        spawner.OnUpdate = () =>
        {
            // Clears itself so that the changes are made in one frame only.
            spawner.OnUpdate = null;
            Make("late");
            // Off and on again inside one update: still one update a frame, in its old place.
            keeper.Enabled = false;
            keeper.Enabled = true;
        };
        _host.Step(1);
        // "late" wakes at once but gets no Start, Update or LateUpdate in this frame. The keeper
        // still gets exactly one Update despite being switched off and on.
        Assert.Equal(["late.Awake", "late.OnEnable", "keeper.OnDisable", "keeper.OnEnable", "keeper.Update", "keeper.LateUpdate"],
            Recorder.Events);
        Recorder.Events.Clear();
        _host.Step(1);
        Assert.Equal(["late.Start", "keeper.Update", "late.Update", "keeper.LateUpdate", "late.LateUpdate"], Recorder.Events);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disable_enable_pairs()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.LoadInitial("A");
        var parent = new GameObject("p");
        parent.SetActive(false);
        var go = Make("x", parent.Transform);
        // An inactive parent holds back Awake for the child's component as well, although the
        // child itself was never switched off.
        Assert.Empty(Recorder.Events);
        parent.SetActive(true);
        go.GetComponent<Recorder>()!.Enabled = false;
        go.GetComponent<Recorder>()!.Enabled = true;
        parent.SetActive(false);
        // Awake appears once, at the first activation. The two OnEnable and OnDisable pairs come
        // from parent on, component off, component on, parent off.
        Assert.Equal(["x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.OnDisable"], Recorder.Events);
        Recorder.Events.Clear();
        _host.Step(1);
        Assert.Empty(Recorder.Events); // inactive: no Start, no Update
    }

    private sealed class Early : Component
    {
        /// <summary>
        /// Negative, so it sorts ahead of the components that keep the default order.
        /// </summary>
        public override int ExecutionOrder => -1;
        protected internal override void Awake() => Recorder.Events.Add("early.Awake");
    }

    /// <summary>
    /// The "in" and "out" entries bracket the nested Instantiate, so whatever lies between them
    /// woke during that call and did not wait for the outer template to finish.
    /// </summary>
    private sealed class Nester : Component
    {
        protected internal override void Awake()
        {
            Recorder.Events.Add("nester.Awake in");
            GameObject.Host.Templates.Instantiate("Prefabs/Inner", Transform);
            Recorder.Events.Add("nester.Awake out");
        }
    }

    [Fact]
    public void A_template_wakes_in_execution_order_and_one_instantiated_while_waking_wakes_at_once()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.LoadInitial("A");
        _host.Templates.Register("Prefabs/Inner", parent => Make("inner", parent));
        _host.Templates.Register("Prefabs/Outer", parent =>
        {
            var root = Make("first", parent);
            root.AddComponent<Nester>();
            Make("last", root.Transform).AddComponent<Early>();
            return root;
        });
        _host.Templates.Instantiate("Prefabs/Outer");
        // "early" sits on the object built last yet wakes first, because of its order of -1. The
        // others follow creation order, each with OnEnable right after its own Awake. Early does
        // not record its OnEnable, so no entry for it is expected.
        Assert.Equal(["early.Awake", "first.Awake", "first.OnEnable", "nester.Awake in", "inner.Awake", "inner.OnEnable",
            "nester.Awake out", "last.Awake", "last.OnEnable"], Recorder.Events);
        // The same again: the kept batches are reused.
        Recorder.Events.Clear();
        _host.Templates.Instantiate("Prefabs/Outer");
        // Nine is the length of the list above; a batch that kept old entries or lost some would
        // change the count.
        Assert.Equal(9, Recorder.Events.Count);
    }

    [Fact]
    public void Deferred_activation_lets_setup_run_before_awake()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.LoadInitial("A");
        _host.Templates.Register("Prefabs/Thing", parent => Make("t", parent));
        var seen = new List<string>();
        // The callback receives the built root before anything wakes. The event count goes into
        // the string at that moment, so a later Awake cannot alter it.
        var root = _host.Templates.Instantiate("Prefabs/Thing", null, go => seen.Add($"setup with {Recorder.Events.Count} events"));
        Assert.Equal(["setup with 0 events"], seen);
        Assert.Equal(["t.Awake", "t.OnEnable"], Recorder.Events);
        Assert.Equal("t", root.Name);
    }

    [Fact]
    public void A_failing_scene_builder_does_not_cut_the_frame_short()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.Register("Broken", _ => throw new InvalidOperationException("builder fault"));
        _host.Scenes.LoadInitial("A");
        var doomed = Make("doomed");
        doomed.GetComponent<Recorder>()!.DestroySelfOnFirstUpdate = true;
        var post = 0;
        // Counts the frames that reach their last phase. The value 2 after the failing frame shows
        // that the builder's exception did not stop it.
        using var hook = _host.AddFrameHook(FramePhase.EndOfFrame, () => post++);
        _host.Step(1); // Start only
        _host.Scenes.LoadScene("Broken");
        using (var log = new LogCapture())
        using (TestLog.ExpectError("Loading scene 'Broken'.*builder fault"))
        {
            // The exception is logged rather than thrown out of Step.
            _host.Step(1);
            Assert.True(log.Contains("builder fault"));
        }
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(2, post);
        // The failed scene still becomes the active one; there is no return to "A".
        Assert.Equal("Broken", _host.Scenes.ActiveScene.Name);
        _host.Step(1);
        Assert.Equal(3, post);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var built = 0;
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.Register("B", _ => built++);
        _host.Scenes.LoadInitial("A");
        var loaded = new List<string>();
        // Subscribed after LoadInitial, so only the load of "B" can be listed.
        _host.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var op = _host.Scenes.LoadSceneAsync("B");
        // Must be set before the next Step, since a load that is not held back completes within
        // the frame that asked for it.
        op.AllowSceneActivation = false;
        _host.Step(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(0, built);
        op.AllowSceneActivation = true;
        _host.Step(1);
        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal(1, built);
        Assert.Equal(["B"], loaded);
    }

    [Fact]
    public void An_async_load_not_held_back_is_built_after_the_scripts_of_the_frame_that_asked_and_drawn_in_it()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.Register("B", _ => { });
        _host.Scenes.LoadInitial("A");
        SceneLoadOperation? op = null;
        float askedAt = 0;
        var drawnIn = new List<string>();
        using var ask = _host.AddFrameHook(FramePhase.Update, () =>
        {
            // The hook runs in each frame's Update phase; this guard keeps it to one request.
            if (op != null) return;
            op = _host.Scenes.LoadSceneAsync("B");
            askedAt = op.Progress;
        });
        // Reads the active scene once the frame has been rendered. A single "B" means the switch
        // took place between Update and the end of rendering in the same frame.
        using var drawn = _host.AddFrameHook(FramePhase.PostRender, () => drawnIn.Add(_host.Scenes.ActiveScene.Name));
        _host.Step(1);
        // Nothing to read first: at the activation point when asked, active before this frame is drawn.
        Assert.Equal(SceneLoadOperation.ActivationPoint, askedAt, 3);
        Assert.True(op!.IsDone);
        Assert.Equal(["B"], drawnIn);
    }

    [Fact]
    public void A_failing_scene_build_reports_the_error_on_the_operation()
    {
        _host.Scenes.Register("A", _ => { });
        _host.Scenes.Register("Bad", _ => throw new InvalidOperationException("boom"));
        _host.Scenes.LoadInitial("A");
        using var log = new LogCapture();
        using var expected = TestLog.ExpectError("Loading scene 'Bad'.*boom");
        using var unregistered = TestLog.ExpectError("Scene 'Nope' is not registered");
        var op = _host.Scenes.LoadSceneAsync("Bad");
        _host.StepUntil(() => op.IsDone, 20);
        Assert.IsType<InvalidOperationException>(op.Error);
        Assert.True(log.Contains("boom"));
        // An unregistered name fails straight away: the operation is done, with its error set,
        // without a Step. A builder that throws needs frames to run before it reports.
        var unknown = _host.Scenes.LoadSceneAsync("Nope");
        Assert.True(unknown.IsDone);
        Assert.NotNull(unknown.Error);
    }
}

// One at a time with the other users of the recorder's shared event list.
[Collection("Recorder")]
public class FindTests
{
    [Fact]
    public void Find_by_name_tag_and_type_sees_active_objects_in_both_scenes()
    {
        using var host = HeadlessHost.Create();
        host.Scenes.Register("A", _ => { });
        host.Scenes.LoadInitial("A");
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform) { Tag = "UICanvas" };
        child.AddComponent<Recorder>();
        var kept = new GameObject("kept") { Tag = "OverlayPreloader" };
        GameObject.DontDestroyOnLoad(kept);
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);

        // A bare name finds a nested object, not just a root.
        Assert.Same(child, GameObject.Find("child"));
        Assert.Same(kept, GameObject.FindWithTag("OverlayPreloader"));
        // Inactive objects are left out of the search.
        Assert.Null(GameObject.Find("hidden"));
        Assert.Single(GameObject.FindObjectsOfType<Recorder>());
        Assert.Same(child.Transform, root.Transform.Find("child"));
    }
}
