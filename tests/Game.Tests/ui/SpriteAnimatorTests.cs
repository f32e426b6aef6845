/*
 * Tests SpriteAnimator on a headless host by stepping game time by hand and reading which sprite
 * the renderer shows. With builds a Rig whose sprites are named f0 to f7, so an expected run of
 * frames reads as a list of names. A playback test starts an animation by name, then Run steps the
 * host and records Shown after each step. Triggers are gathered by the TriggerLog on the parent
 * object and log lines by the LogCapture; both live in the Rig, which is disposed at the end of
 * the test.
 */
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.UI;

public class SpriteAnimatorTests
{
    private const float Dt = 1f / 16f; // half a frame delay at 8 fps

    /// <summary>
    /// Keeps the names in firing order, repeats included, so a test can check both the order and
    /// that nothing fired twice.
    /// </summary>
    private sealed class TriggerLog : Component, IAnimationTriggerReceiver
    {
        public readonly List<string> Names = new();
        public void OnAnimationTrigger(string name) => Names.Add(name);
    }

    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host = HeadlessHost.Create();
        public readonly LogCapture Logs = new();
        public readonly SpriteRenderer Renderer;
        public readonly SpriteAnimator Animator;
        public readonly TriggerLog Parent;
        private readonly Sprite[] _sprites;

        public Rig(params SpriteAnimator.Animation[] animations)
        {
            var texture = new Texture2D(Host.Graphics, new Image(1, 1));
            _sprites = Enumerable.Range(0, 8).Select(i => Sprite.Create(texture, name: "f" + i)).ToArray();
            var parent = new GameObject(Host, "Character");
            // The receiver sits on the parent and the animator on the child, so a recorded name
            // shows that triggers reach a receiver above the animator's own object.
            Parent = parent.AddComponent<TriggerLog>();
            var go = new GameObject(Host, "Body", parent.Transform);
            Renderer = go.AddComponent<SpriteRenderer>();
            Animator = go.AddComponent<SpriteAnimator>();
            Animator.animations = animations;
        }

        /// <summary>
        /// Takes the first sprites of the set, so frame i is named "f" + i; asking for more than 8
        /// makes the range throw. The default of 8 fps gives a delay of 1/8 s, which is two steps
        /// of Dt.
        /// </summary>
        public SpriteAnimator.Animation Anim(string name, int frames, int fps = 8, string code = "", string cue = "",
            params (string name, int frame)[] triggers) => new()
            {
                name = name,
                fps = fps,
                frames = _sprites[..frames],
                sequenceCode = code,
                cue = cue,
                triggers = triggers.Select(t => new SpriteAnimator.AnimationTrigger { name = t.name, frame = t.frame }).ToArray(),
            };

        public string Shown => Renderer.Sprite?.Name ?? "-";

        /// <summary>The frame shown after each of <paramref name="steps"/> frames.</summary>
        public List<string> Run(int steps, float dt = Dt)
        {
            var shown = new List<string>();
            for (var i = 0; i < steps; i++) { Host.Step(dt); shown.Add(Shown); }
            return shown;
        }

        public void Dispose() { Logs.Dispose(); Host.Dispose(); }
    }

    /// <summary>
    /// Anim needs the rig's sprites, so the rig is made without animations first and the array is
    /// assigned before a frame is stepped.
    /// </summary>
    private static Rig With(Func<Rig, SpriteAnimator.Animation[]> animations)
    {
        var rig = new Rig();
        rig.Animator.animations = animations(rig);
        return rig;
    }

    /// <summary>
    /// ForcePlay sets f0, which still shows after step 1; f1 comes at step 2, f2 at step 4 and f3
    /// at step 6. Without a cue, playback has ended by step 7 with f3 held and no current
    /// animation. With the cue, "next" starts within step 6, so f3 is not seen in the list, and its
    /// own f1 would be due only at step 8.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "f0", "f1", "f1", "f2", "f2", "f3", "f3" }, false)]
    [InlineData("next", new[] { "f0", "f1", "f1", "f2", "f2", "f0", "f0" }, true)] // the cue takes over as the last frame comes up
    public void Four_frames_at_eight_fps_show_an_eighth_apart_then_end_or_chain_the_cue(string cue, string[] shown, bool cuePlays)
    {
        using var rig = With(r => [r.Anim("walk", 4, cue: cue), r.Anim("next", 2)]);
        rig.Animator.ForcePlay("walk", false, 0);
        Assert.Equal("f0", rig.Shown);

        Assert.Equal(shown, rig.Run(7));
        Assert.Equal(cuePlays, rig.Animator.playing);
        Assert.Equal(cuePlays ? "next" : null, rig.Animator.currentAnimation?.name);
    }

    [Fact]
    public void A_long_frame_takes_every_step_it_owes_and_fires_each_trigger_once_including_frame_zero_on_wrap()
    {
        // 64 fps: one frame of 1/16 s owes four steps.
        using var rig = With(r =>
        [
            r.Anim("loop", 4, fps: 64, triggers: [("zero", 0), ("one", 1), ("three", 3)]),
            r.Anim("once", 4, fps: 64, triggers: [("last", 3)]),
        ]);
        rig.Animator.ForcePlay("loop", true, 0);
        Assert.Empty(rig.Parent.Names); // setting frame 0 is not a step

        // Four steps of 1/64 s visit frames 1, 2, 3 and 0, which gives the order of the names;
        // frame 2 has no trigger.
        rig.Run(1, Dt);
        Assert.Equal(["one", "three", "zero"], rig.Parent.Names);
        Assert.Equal(0, rig.Animator.currentFrame);

        rig.Parent.Names.Clear();
        rig.Animator.ForcePlay("once", false, 0);
        // The first host frame already reaches frame 3; the second owes four more steps and must
        // add nothing.
        rig.Run(2, Dt);
        Assert.Equal(["last"], rig.Parent.Names); // holding on the last frame does not fire it again
        Assert.False(rig.Animator.playing);
    }

    /// <summary>
    /// At 8 fps an untimed range frame fills two entries and a time of 0.25 fills four. In the
    /// first row f5 comes at step 6 and holds through step 9; at step 10 frame 3 passes without
    /// time and the sequence starts over at f1, within that same step. The opening f0 is
    /// ForcePlay's start frame, held for one delay before the first token acts.
    /// </summary>
    public static TheoryData<string, bool, string[]> Sequences => new()
    {
        // A range plays its frames after the first, a timed frame holds, a single frame without time shows nothing new.
        { "0-2, 5:0.25, 3(1)", false, ["f0", "f1", "f1", "f2", "f2", "f5", "f5", "f5", "f5", "f1"] },
        // Probability 0 never plays; a timed single frame holds.
        { "0-1, 7:0.125(0), 4:0.125", false, ["f0", "f1", "f1", "f4", "f4", "f1"] },
        // fps, label and goto tokens are skipped.
        { "fps:12, label:a, 0-2, goto:a", false, ["f0", "f1", "f1", "f2", "f2", "f1"] },
        // forever steps through the whole frame array from its start.
        { "2:forever", true, ["f0", "f3", "f3", "f4", "f4", "f5"] },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void Sequence_codes_play_ranges_durations_and_probabilities_and_start_over(string code, bool loop, string[] shown)
    {
        using var rig = With(r => [r.Anim("seq", 8, code: code)]);
        rig.Animator.ForcePlay("seq", loop, 0);
        Assert.Equal(shown, rig.Run(shown.Length));
        // Holds for the rows with loop false too: without a cue, a finished sequence starts over
        // whatever loop was passed.
        Assert.True(rig.Animator.playing);
    }

    /// <summary>
    /// The range's f1 falls due at step 2 and the cue starts in that same step, so "after" is
    /// current already. Its f0 still shows at step 3, f1 follows at step 4 and f2 at step 6.
    /// </summary>
    [Fact]
    public void A_sequence_pass_ends_in_its_completion_cue()
    {
        using var rig = With(r => [r.Anim("seq", 4, code: "0-1", cue: "after"), r.Anim("after", 3)]);
        rig.Animator.ForcePlay("seq", false, 0);
        rig.Run(2);
        Assert.Equal("after", rig.Animator.currentAnimation?.name);
        Assert.Equal(["f0", "f1", "f1", "f2"], rig.Run(4));
    }

    /// <summary>
    /// None of these codes takes up time: an untimed single frame, zero probabilities, skipped
    /// tokens only, and a range that ends below its start. Repeating such a pass within one step
    /// would never return, so Run coming back at all is the main check.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("1(0), 2(0)")]
    [InlineData("fps:8, label:x, goto:x")]
    [InlineData("4-1")]
    public void A_sequence_that_never_waits_gives_each_frame_back_instead_of_hanging(string code)
    {
        using var rig = With(r => [r.Anim("spin", 8, code: code), r.Anim("other", 2)]);
        rig.Animator.ForcePlay("spin", true, 0);
        rig.Run(5);
        Assert.True(rig.Animator.IsPlaying("spin"));
        rig.Animator.ForcePlay("other", true, 1); // the frame loop is still ours
        Assert.Equal("f1", rig.Shown);
    }

    /// <summary>
    /// The number before the colon is a wait in seconds, and it turns loop on although ForcePlay
    /// was given false. Three steps make 0.1875 s, short of the wait; the fourth reaches 0.25 s
    /// exactly, since sixteenths add up without rounding in a float.
    /// </summary>
    [Fact]
    public void A_timed_cue_loops_the_animation_until_the_wait_ends_then_plays_the_cue_once()
    {
        using var rig = With(r => [r.Anim("idle", 2, cue: "0.25:blink"), r.Anim("blink", 2)]);
        rig.Animator.ForcePlay("idle", false, 0);
        Assert.True(rig.Animator.loop);
        rig.Run(3);
        Assert.True(rig.Animator.IsPlaying("idle"));
        rig.Run(1); // 0.25 s
        Assert.True(rig.Animator.IsPlaying("blink"));
        Assert.False(rig.Animator.loop);
        // The second frame of "blink" is due after two steps, so four are enough to tell an ending
        // from a loop.
        rig.Run(4);
        Assert.False(rig.Animator.playing);
    }

    [Fact]
    public void Play_keeps_a_running_animation_ForcePlay_restarts_it_and_SlipPlay_keeps_the_frame_for_the_named_others()
    {
        using var rig = With(r => [r.Anim("walk", 4), r.Anim("run", 4), r.Anim("jump", 4)]);
        rig.Animator.Play("walk", true, 0);
        // Four steps are two delays, which puts "walk" on frame 2, a value that tells a kept
        // animation from a restarted one.
        rig.Run(4);
        Assert.Equal(2, rig.Animator.currentFrame);
        rig.Animator.Play("walk", true, 0);
        Assert.Equal(2, rig.Animator.currentFrame);
        rig.Animator.ForcePlay("walk", true, 0);
        Assert.Equal(0, rig.Animator.currentFrame);

        rig.Run(2);
        // "walk" is running and is among the names, so its frame 1 carries over and the 3 is
        // ignored.
        rig.Animator.SlipPlay("run", 3, "walk", "jump");
        Assert.True(rig.Animator.IsPlaying("run"));
        Assert.Equal(1, rig.Animator.currentFrame);
        // Now "run" is running and is not named, so "jump" starts at the given frame 3.
        rig.Animator.SlipPlay("jump", 3, "walk");
        Assert.True(rig.Animator.IsPlaying("jump"));
        Assert.Equal(3, rig.Animator.currentFrame);
    }

    /// <summary>
    /// Play and ForcePlay differ in the first letter of their warning and the comparison is exact,
    /// so rewording either breaks this test. The list also shows that no other warning was logged.
    /// </summary>
    [Fact]
    public void Unknown_names_warn_and_leave_the_animation_running()
    {
        using var rig = With(r => [r.Anim("walk", 4)]);
        rig.Animator.ForcePlay("walk", true, 0);
        rig.Animator.Play("fly", true, 0);
        rig.Animator.ForcePlay("swim", true, 0);
        Assert.True(rig.Animator.IsPlaying("walk"));
        Assert.Equal(["could not find animation: fly", "Could not find animation: swim"],
            rig.Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message));
    }

    /// <summary>
    /// The exception is logged, not thrown to the caller. The expectation covers just this call and
    /// no frame is stepped, so the token has to be parsed inside ForcePlay, before the first wait.
    /// </summary>
    [Fact]
    public void A_malformed_token_fails_its_routine_with_an_error()
    {
        using var rig = With(r => [r.Anim("bad", 4, code: "0-x")]);
        using (TestLog.ExpectError("FormatException")) rig.Animator.ForcePlay("bad", true, 0);
    }

    [Fact]
    public void Starts_by_itself_when_asked_and_goes_idle_when_disabled()
    {
        using var rig = With(r => [r.Anim("idle", 4)]);
        rig.Animator.playAnimationOnStart = "idle";
        // The name is assigned before the first step, which is the one that starts it; loop comes
        // out true without being set here.
        rig.Run(1);
        Assert.True(rig.Animator.IsPlaying("idle"));
        Assert.True(rig.Animator.loop);

        rig.Animator.Enabled = false;
        Assert.False(rig.Animator.playing);
        Assert.Null(rig.Animator.currentAnimation);
        rig.Animator.Enabled = true;
        // Four steps would take a running "idle" from f0 to f2, so f0 still showing means that
        // enabling again neither resumes nor restarts it.
        rig.Run(4);
        Assert.Equal("f0", rig.Shown);
    }

    [Theory]
    [InlineData(-2f, -1)]
    [InlineData(0f, 1)]
    [InlineData(3f, 1)]
    public void FlipTo_faces_the_direction_or_the_point(float dir, int facing)
    {
        using var rig = With(r => [r.Anim("idle", 1)]);
        rig.Animator.spriteRenderer = rig.Renderer;
        rig.Animator.FlipTo(dir);
        Assert.Equal(facing, rig.Animator.GetFacing());
        rig.Animator.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        // The point is judged by its x against the animator's own: at position 1, a dir of -2 puts
        // it at x = -1, which gives -1. The y of 5 must not matter.
        rig.Animator.FlipTo(new System.Numerics.Vector3(1 + dir, 5, 0));
        Assert.Equal(facing, rig.Animator.GetFacing());
    }
}
