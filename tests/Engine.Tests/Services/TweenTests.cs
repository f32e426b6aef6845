/*
 * Checks tweens on transforms, sprites, materials and plain fields, along with easing, killing,
 * sequences, punches, delays, loops and awaiting. Each test builds a Scene, whose host owns the
 * running tweens, starts tweens on it and advances them with Step in fixed slices of time. Results
 * are read back from the animated property, from callbacks that log into a list, or from the
 * host's tween count. Nothing moves between steps, so each expected value follows from the total
 * time stepped. Disposing the Scene disposes the host.
 */
using System.Numerics;
using Skerrow.Engine.Async;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Tweens;

namespace Skerrow.Engine.Tests.Services;

public class TweenTests
{
    /// <summary>
    /// Public because the public Kinds property names it in its type, which C# does not allow for a
    /// less accessible class.
    /// </summary>
    public sealed class Scene : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// objects there are made without naming one.
        /// </summary>
        public readonly GameHost Host = HeadlessHost.Create();
        public readonly Transform T;
        public readonly SpriteRenderer Sprite;
        public readonly Material Material = new(new Shader("fade", "", ("_Fade", ShaderPropertyType.Float)));
        public float Plain;

        public Scene()
        {
            var parent = new GameObject("parent");
            // The offset makes world and local X differ, so a world move cannot pass by setting
            // local coordinates: world X 3 is local X -7 under this parent.
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            var go = new GameObject("item", parent.Transform);
            T = go.Transform;
            Sprite = go.AddComponent<SpriteRenderer>();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Each row holds a name, how to start a 0.5 s tween, how to read the value it drives, and the
    /// value expected at the end.
    /// </summary>
    public static TheoryData<string, Func<Scene, Tween>, Func<Scene, float>, float> Kinds => new()
    {
        { "move", s => s.T.MoveTo(new Vector3(3, 4, 0), 0.5f), s => s.T.Position.Y, 4f },
        { "move x", s => s.T.MoveX(3, 0.5f), s => s.T.Position.X, 3f },
        { "move y", s => s.T.MoveY(-2, 0.5f), s => s.T.Position.Y, -2f },
        { "local move", s => s.T.MoveLocalTo(new Vector3(1, 2, 0), 0.5f), s => s.T.LocalPosition.X, 1f },
        { "local x", s => s.T.MoveLocalX(5, 0.5f), s => s.T.LocalPosition.X, 5f },
        { "local y", s => s.T.MoveLocalY(6, 0.5f), s => s.T.LocalPosition.Y, 6f },
        { "scale", s => s.T.ScaleTo(0.05f, 0.5f), s => s.T.LocalScale.Y, 0.05f },
        { "euler z", s => s.T.RotateZTo(90, 0.5f), s => s.T.LocalEulerAngles.Z, 90f },
        { "euler y", s => s.T.RotateYTo(45, 0.5f), s => s.T.LocalEulerAngles.Y, 45f },
        { "colour", s => s.Sprite.ColorTo(new Color(0.2f, 0.3f, 0.4f), 0.5f), s => s.Sprite.Color.B, 0.4f },
        { "alpha", s => s.Sprite.FadeTo(0f, 0.5f), s => s.Sprite.Color.A, 0f },
        { "material float", s => s.Material.FloatTo("_Fade", 1f, 0.5f), s => s.Material.GetFloat("_Fade"), 1f },
        { "getter/setter", s => Tweening.To(() => s.Plain, v => s.Plain = v, 7f, 0.5f), s => s.Plain, 7f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_reaches_its_end_value_at_its_end_time(string kind, Func<Scene, Tween> start, Func<Scene, float> read, float end)
    {
        using var s = new Scene();
        var before = read(s);
        var completed = 0;
        start(s).SetEase(Ease.Linear).OnComplete(() => completed++);
        // 0.4 s of 0.5 s is 80% of a linear tween, so the value must have left its start without
        // reaching its end; the fifth step finishes it.
        s.Host.Step(4, 0.1f);
        Assert.NotEqual(end, read(s), 3);
        Assert.NotEqual(before, read(s), 3);
        s.Host.Step(1, 0.1f);
        Assert.Equal(end, read(s), 3);
        // The kind is passed as the failure message, to name the row that broke.
        Assert.True(completed == 1, kind);
        // A finished tween leaves the host's list by itself.
        Assert.Equal(0, s.Host.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    public void An_ease_gives_its_midpoint_value(Ease ease, float mid)
    {
        using var s = new Scene();
        Tweening.To(() => s.Plain, v => s.Plain = v, 1f, 1f).SetEase(ease);
        // Five steps of 0.1 s are half of the 1 s tween, so Plain holds the ease at 0.5: InCubic
        // gives 0.5 cubed = 0.125, OutExpo 1 - 2^-5 = 0.96875.
        s.Host.Step(5, 0.1f);
        Assert.Equal(mid, s.Plain, 3);
        Assert.Equal(Ease.OutQuad, Easing.Default);
        // Every ease has to start at exactly 0 and end at 1, the end rounded to four decimals to
        // allow for float error.
        foreach (var e in Enum.GetValues<Ease>())
            Assert.Equal((0f, 1f), (Easing.Evaluate(e, 0f), MathF.Round(Easing.Evaluate(e, 1f), 4)));
    }

    [Fact]
    public void Kill_without_completing_never_calls_back_and_kill_with_completing_jumps_to_the_end()
    {
        using var s = new Scene();
        var calls = new List<string>();
        var a = s.T.MoveLocalX(5, 1f).OnComplete(() => calls.Add("a"));
        var b = s.Sprite.FadeTo(0f, 1f).OnComplete(() => calls.Add("b"));
        s.Host.Step(2, 0.1f);
        // A plain kill leaves X where 0.2 s had brought it, strictly between 0 and 5, while the
        // completing kill sets alpha to its end and runs the callback at once.
        a.Kill();
        b.Kill(complete: true);
        Assert.Equal(0f, s.Sprite.Color.A);
        s.Host.Step(20, 0.1f);
        Assert.Equal(["b"], calls);
        Assert.True(s.T.LocalPosition.X is > 0f and < 5f);

        // By target, and by the target's destruction: no completion either way.
        s.T.ScaleTo(2f, 1f).OnComplete(() => calls.Add("scale"));
        s.T.RotateZTo(30f, 1f).OnComplete(() => calls.Add("rotate"));
        // Counts the scale and the rotation, the two tweens now running on this transform; the
        // move was killed earlier.
        Assert.Equal(2, s.T.KillTweens());
        var killed = false;
        s.Sprite.ColorTo(Color.White, 1f).OnComplete(() => calls.Add("colour")).OnKill(() => killed = true);
        s.Host.Step(1, 0.1f);
        // The sprite sits on this object, so destroying it kills the colour tween: OnKill runs,
        // OnComplete does not.
        GameObject.Destroy(s.T.GameObject);
        s.Host.Step(20, 0.1f);
        Assert.True(killed);
        Assert.Equal(["b"], calls);
        Assert.Equal(0, s.Host.Tweens.Count);
    }

    [Fact]
    public void A_sequence_runs_its_parts_and_callbacks_in_order()
    {
        using var s = new Scene();
        var calls = new List<string>();
        var seq = Tweening.Sequence();
        // A sequence is empty when made: a callback at its very start still runs, on its first step.
        seq.AppendCallback(() => calls.Add("start"));
        // Append starts a part at the current end and Join starts one beside the part before it,
        // so both moves run from 0 to 0.2 s. The interval then reaches 0.5 s and the scale 0.7 s.
        // InsertCallback takes an absolute time and does not lengthen the sequence.
        seq.Append(s.T.MoveLocalX(1f, 0.2f).OnComplete(() => calls.Add("x done")))
            .Join(s.T.MoveLocalY(1f, 0.2f).OnComplete(() => calls.Add("y done")))
            .AppendCallback(() => calls.Add("after move"))
            .InsertCallback(0.1f, () => calls.Add("at 0.1"))
            .AppendInterval(0.3f)
            .AppendCallback(() => calls.Add("after interval"))
            .Append(s.T.ScaleTo(2f, 0.2f));
        seq.OnComplete(() => calls.Add("sequence done"));
        Assert.Equal(0.7f, seq.Duration, 4);

        s.Host.Step(3, 0.1f);
        Assert.Equal((1f, 1f), (s.T.LocalPosition.X, s.T.LocalPosition.Y));
        // At 0.2 s three things fall together: both moves finish, in the order they were added,
        // before the callback appended after them.
        Assert.Equal(["start", "at 0.1", "x done", "y done", "after move"], calls);
        s.Host.Step(5, 0.1f);
        Assert.Equal(["start", "at 0.1", "x done", "y done", "after move", "after interval", "sequence done"], calls);
        Assert.Equal(2f, s.T.LocalScale.X, 4);
    }

    [Fact]
    public void Punch_moves_away_and_returns_to_rest()
    {
        using var s = new Scene();
        s.T.LocalScale = Vector3.One;
        var peak = 0f;
        // The callback keeps the largest scale seen, because the end value alone could not show
        // that the punch ever moved.
        s.T.PunchScale(new Vector3(0.1f), 0.25f, vibrato: 1, elasticity: 0f).SetEase(Ease.InExpo)
            .OnUpdate(() => peak = MathF.Max(peak, s.T.LocalScale.X));
        s.T.PunchPosition(new Vector3(0, 1, 0), 0.5f);
        // 40 frames at 1/60 s are about 0.67 s, past both the 0.25 s and the 0.5 s punch.
        s.Host.Step(40, 1f / 60f);
        Assert.True(peak > 1.001f);
        // Compared exactly: a punch must end on the rest value itself, or repeated punches would
        // drift.
        Assert.Equal(Vector3.One, s.T.LocalScale);
        Assert.Equal(Vector3.Zero, s.T.LocalPosition);
    }

    [Fact]
    public void Delays_loops_time_and_zero_duration()
    {
        using var s = new Scene();
        s.Host.Time.TimeScale = 0f;
        var unscaled = 0f;
        var scaled = 0f;
        // SetUpdate(true) makes the tween run on unscaled time, so it finishes while the time
        // scale is 0 and the plain one stays at 0.
        Tweening.To(() => unscaled, v => unscaled = v, 1f, 0.2f).SetUpdate(true);
        Tweening.To(() => scaled, v => scaled = v, 1f, 0.2f);
        s.Host.Step(3, 0.1f);
        Assert.Equal((1f, 0f), (unscaled, scaled));
        s.Host.Time.TimeScale = 1f;

        var yoyo = 0f;
        // Each loop lasts 0.2 s, forward and then back, so the value is 1 after two steps and 0
        // after four.
        var loops = Tweening.To(() => yoyo, v => yoyo = v, 1f, 0.2f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear);
        var delayed = 0f;
        // Waits 0.2 s and then runs for 0.1 s: still 0 after two steps, 1 after four.
        Tweening.To(() => delayed, v => delayed = v, 1f, 0.1f).SetDelay(0.2f);
        s.Host.Step(2, 0.1f);
        Assert.Equal((1f, 0f), (yoyo, delayed));
        s.Host.Step(2, 0.1f);
        Assert.Equal((0f, 1f), (yoyo, delayed));
        Assert.True(loops.IsComplete);

        var called = false;
        Tweening.DelayedCall(0.15f, () => called = true);
        // A zero duration applies the end value straight away, before any step.
        s.T.MoveLocalX(9f, 0f);
        Assert.Equal(9f, s.T.LocalPosition.X);
        s.Host.Step(1, 0.1f);
        Assert.False(called);
        s.Host.Step(1, 0.1f);
        Assert.True(called);
    }

    [Fact]
    public void Awaiting_a_tween_ends_with_it_or_with_a_cancelled_token()
    {
        using var s = new Scene();
        using var cts = new CancellationTokenSource();
        var steps = new List<string>();
        async Task Flow()
        {
            await s.T.MoveLocalX(1f, 0.2f);
            steps.Add("moved " + s.T.LocalPosition.X);
            // Suppressing the throw turns a cancelled wait into a returned true, so Flow carries
            // on to its last line.
            var cancelled = await s.T.MoveLocalX(2f, 1f).AwaitCompletion(cts.Token).SuppressCancellationThrow();
            steps.Add("cancelled " + cancelled);
        }
        // Runs as far as the first await; the rest of Flow continues while the host steps.
        var flow = Flow();
        s.Host.Step(3, 0.1f);
        Assert.Equal(["moved 1"], steps);
        cts.Cancel();
        // The cancelled wait is resumed by the host loop, so one step is needed before Flow can
        // finish.
        s.Host.Step(1, 0.1f);
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal("cancelled True", steps[1]);
        s.Host.Step(12, 0.1f);
        Assert.Equal(2f, s.T.LocalPosition.X); // the tween itself kept running
    }
}
