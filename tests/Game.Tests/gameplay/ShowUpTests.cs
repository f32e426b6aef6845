/*
 * Builds item views on a headless host, starts a move on them and steps the host by a fixed frame
 * time, comparing scale, colour, angle and position after a counted number of frames. The tests
 * get their views, already transparent, from one helper and share no other state, as each creates
 * and disposes its own host. Group animations return a task that must have completed by the last
 * step, while single moves are followed through the view's running handle. Event subscriptions and
 * snapshots are taken before the frames they measure, since a start missed there could not be
 * recovered later.
 */
using System.Numerics;
using Animations.ShowAnimation;
using Gameplay;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Reactive;

namespace Skerrow.Tests.Gameplay;

/// <summary>The pop-in of a level's drawings and the moves of one view.</summary>
public sealed class ShowUpTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Hands over views with alpha 0 that have already been through one frame, so a test's own
    /// frame count begins after that first step. The tests rely on the zero alpha to tell a view
    /// still waiting from one that has started.
    /// </summary>
    private static List<SquiggitView> Views(GameHost host, int count)
    {
        var views = new List<SquiggitView>();
        for (var i = 0; i < count; i++)
        {
            var view = SquiggitView.Build(host, null).GetComponent<SquiggitView>()!;
            view.spriteRenderer.Color = view.spriteRenderer.Color.WithAlpha(0f);
            views.Add(view);
        }
        host.Step(Dt);
        return views;
    }

    [Fact]
    public void Eighty_views_pop_in_random_order_waiting_after_fifty_and_each_is_full_size_three_tenths_after_its_start()
    {
        using var host = HeadlessHost.Create();
        var views = Views(host, 80);
        // Holds the frame number in which each view announced its start; a view missing from it
        // has not had its turn. The subscription precedes the animation call so that starts
        // published during the call itself are recorded too.
        var started = new Dictionary<SquiggitViewAnimations, int>();
        using var sub = host.Messages.Receive<IOnSquiggitShow>()
            .Subscribe(e => started.Add((SquiggitViewAnimations)e, (int)host.Time.FrameCount));

        var run = new BounceAnim(host).Animation(views, ShowAnimationService.DurationSeconds);
        var frame0 = host.Time.FrameCount;
        // Ninety frames are 1.5 s. The last start may come 51 frames in, which leaves at least 39
        // frames, or 0.65 s, for that view to finish.
        for (var f = 0; f < 90; f++)
        {
            host.Step(Dt);
            foreach (var view in views)
            {
                if (!started.TryGetValue(view.animations, out var at))
                {
                    // Unseen until its turn.
                    Assert.Equal(0f, view.spriteRenderer.Color.A);
                    continue;
                }
                Assert.Equal(1f, view.spriteRenderer.Color.A);
                // Its sequence took its first step in the frame it published.
                var since = (host.Time.FrameCount - at + 1) * Dt;
                // The start frame counts as a full step: a view started in frame 10 has 1/60 s
                // behind it when checked in frame 10, and 18/60 = 0.3 s in frame 27. The small
                // allowance keeps float rounding from putting the exact last frame on the wrong
                // side.
                if (since >= BounceAnim.PopSeconds - 1e-4f) Assert.Equal(Vector3.One, view.Transform.LocalScale);
                else Assert.NotEqual(Vector3.One, view.Transform.LocalScale);
            }
        }
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(80, started.Count);
        // One wait (a frame here) after each of fifty views, so the starts spread over about fifty frames: the last
        // view's wait may come after it, and the views after the first wait step in the same frame as the first ones.
        var frames = started.Values.Distinct().Count();
        Assert.InRange(frames, 49, 51);
        Assert.InRange(started.Values.Max() - frame0, 48, 51);
        // Random order: not the build order.
        Assert.NotEqual(views, started.OrderBy(s => s.Value).Select(s => s.Key.SquiggitLink!).ToList());
    }

    [Fact]
    public void Fewer_views_than_waits_pop_in_one_per_frame_and_dead_views_are_skipped()
    {
        using var host = HeadlessHost.Create();
        var views = Views(host, 3);
        // The list still holds the destroyed view when it goes to the animation, so the animation
        // itself must pass over it. An exception there would leave the task faulted and fail the
        // completion check.
        GameObject.Destroy(views[1].GameObject);
        host.Step(Dt);
        var run = new BounceAnim(host).Animation(views, ShowAnimationService.DurationSeconds);
        host.Step(30, Dt);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(Vector3.One, views[0].Transform.LocalScale);
        Assert.Equal(Vector3.One, views[2].Transform.LocalScale);
    }

    [Fact]
    public void The_bounce_squashes_and_returns_and_a_new_move_ends_the_running_one()
    {
        using var host = HeadlessHost.Create();
        var anim = Views(host, 1)[0].animations;
        anim.BounceAnim();
        // The cast rounds down, so the check lands at or just short of the end of the first bounce
        // step; the comparer's 0.05 distance absorbs the remainder.
        host.Step((int)(SquiggitViewAnimations.BounceStep / Dt), Dt);
        Assert.Equal(new Vector3(1.2f, 0.8f, 1f), anim.Transform.LocalScale, new Vector3Comparer(0.05f));
        // Kept in a local because the next move replaces the running handle, and the old one must
        // be seen killed.
        var bounce = anim.Running!;
        anim.RotateAnim(true);
        Assert.True(bounce.IsKilled);
        host.Step(30, Dt);
        Assert.True(anim.Transform.LocalEulerAngles.Z > 5f);
        anim.RotateAnim(false);
        // No frame is stepped since the call, so turning the rotation off must reset the angle and
        // clear the handle at once.
        Assert.Equal(0f, anim.Transform.LocalEulerAngles.Z);
        Assert.Null(anim.Running);
    }

    // The falling show-up (registered, not the one in use): lowest drawing first, each dropped from the spawn line at
    // its own x onto its place raised by 0.1, fading in over 0.2 s; the next starts 0.01 s (a frame) later.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(5f)]
    public void The_falling_show_up_drops_the_lowest_first_onto_each_place_raised_a_tenth(float duration)
    {
        using var host = HeadlessHost.Create();
        var views = Views(host, 3);
        float[] ys = [1f, -2f, 0.5f];
        for (var i = 0; i < views.Count; i++)
            views[i].SetData(new GameFieldGenerator.DataManagement.SquiggitEntityData { id = "s" + i, uniqID = "u" + i, position = new Vector3(i - 1, ys[i], 0.3f) }, 0f);
        var root = new GameObject(host, "AnimationView");
        var animationView = root.AddComponent<AnimationView>();
        animationView.startSpawn = new GameObject(host, "StartSpawn", root.Transform).Transform;
        animationView.startSpawn.Position = new Vector3(0, 10, 0);
        animationView.moveTo = new GameObject(host, "MoveTo", root.Transform).Transform;

        var run = new TetrisAnim(animationView).Animation(views, duration);
        // Indices sorted by height: the y values 1, -2 and 0.5 give view 1, then 2, then 0.
        int[] order = [1, 2, 0];
        // Checked before any step, so the first view must be put on the spawn line within the
        // animation call.
        Assert.Equal(new Vector3(views[1].EntityData.position.X, 10, 0), views[1].Transform.Position);
        // Round k expects the first k + 1 views of the order to have started and the rest to be
        // transparent, then steps one frame to let the next begin.
        for (var k = 0; k < order.Length; k++)
        {
            // Started in turn: from the spawn line straight down at its own x.
            for (var i = 0; i < order.Length; i++)
            {
                var view = views[order[i]];
                if (i > k) { Assert.Equal(0f, view.spriteRenderer.Color.A); continue; }
                Assert.Equal(view.EntityData.position.X, view.Transform.Position.X, 4);
                Assert.InRange(view.Transform.Position.Y, view.EntityData.position.Y + 0.1f, 10f);
            }
            host.Step(Dt);
        }
        // The wait is worked out from the fall time and rounded up to whole frames, not from the
        // duration passed in, so 0.5 and 5 must both finish within it.
        host.Step((int)MathF.Ceiling(SquiggitViewAnimations.TetrisSeconds / Dt), Dt);
        Assert.True(run.IsCompletedSuccessfully);
        foreach (var view in views)
        {
            var place = view.EntityData.position;
            // View 1, placed at (0, -2, 0.3), ends at (0, -1.9, 0): the record's depth is not
            // carried over.
            Assert.Equal(new Vector3(place.X, place.Y + 0.1f, 0), view.Transform.Position);
            Assert.Equal(1f, view.spriteRenderer.Color.A);
        }
    }

    // The moves sit on a child here, as a template may put them: they still move the view's root, and read the
    // record the view holds now, not one it held when they were linked.
    [Fact]
    public void A_views_moves_know_its_root_and_its_placement_record()
    {
        using var host = HeadlessHost.Create();
        var view = Views(host, 1)[0];
        var child = new GameObject(host, "Moves", view.Transform);
        var moves = child.AddComponent<SquiggitViewAnimations>();
        // Until a view is linked, the moves fall back on their own transform and have no record.
        Assert.Same(child.Transform, moves.Transform);
        Assert.Null(moves.CacheTransform);

        moves.SquiggitLink = view;
        Assert.Same(view.Transform, moves.Transform);
        Assert.Same(view.EntityData, moves.CacheTransform);
        var entity = new GameFieldGenerator.DataManagement.SquiggitEntityData { id = "s7", uniqID = "u7", position = new Vector3(1, 2, 0) };
        view.SetData(entity, 1f);
        Assert.Same(entity, moves.CacheTransform);
        Assert.Same(entity, view.animations.CacheTransform);

        moves.BounceShow(0.3f);
        host.Step(Dt);
        Assert.NotEqual(Vector3.One, view.Transform.LocalScale);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }

    /// <summary>
    /// Reports itself set up from the beginning, so the idle service has no setup to wait for; a
    /// lookup with an unknown id gives null.
    /// </summary>
    private sealed class Field(List<SquiggitView> views) : IGameFieldView
    {
        public IReadOnlyList<SquiggitView> SquiggitViews => views;
        public ReadOnlyReactiveProperty<bool> IsViewSetup { get; } = new ReactiveProperty<bool>(true);
        public SquiggitView? GetView(string uniqID) => views.Find(v => v.ID == uniqID);
    }

    [Fact]
    public void The_idle_moves_start_four_seconds_in_then_come_every_five_seconds_of_game_time()
    {
        using var host = HeadlessHost.Create();
        var views = Views(host, 3);
        using var stopped = new StoppedDefaultClock();
        using var idle = new Animations.IdleAnimation.IdleAnimationService(new Field(views), host);
        idle.Initialize();
        // Taken after initialising, so a move already running by then is not counted as a start.
        var running = views.ToDictionary(v => v, v => v.animations.Running);
        var starts = new List<float>();
        var t0 = (float)host.Time.Time;
        for (var i = 0; i < (int)(15f / Dt); i++)
        {
            host.Step(Dt);
            foreach (var v in views)
            {
                var now = v.animations.Running;
                // A start is a handle that is neither null nor the one seen a frame earlier; a
                // move that merely ends is ignored.
                if (now != null && !ReferenceEquals(now, running[v])) starts.Add((float)host.Time.Time - t0);
                running[v] = now;
            }
        }
        // Fifteen seconds hold the starts at 4, 9 and 14 s; the next would come at 19 s. Each may
        // be off by 0.05 s, about three frames.
        Assert.Equal(3, starts.Count);
        Assert.All(starts.Select((at, i) => (at, i)), s => Assert.InRange(s.at, 4f + 5f * s.i - 0.05f, 4f + 5f * s.i + 0.05f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash, which a hash of
        /// their components would not ensure.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
