/*
 * Checks the open and close animations that the factory builds for a window: how long they report
 * and really take, where they put the window, and what happens on interruption or reopening. Each
 * test makes its own Rig, a headless host with one rectangle, asks it for an animation by id, then
 * starts an opening or closing and steps the host until the effect is due. Expected values sit in
 * theory tables, one row per animation id, so a change in timing or placement shows up as one
 * failing row.
 */
using System.Numerics;
using Quorvex.UiManager.UIWindows.Animations;
using Quorvex.UiManager.UIWindows.Animations.AnimationTypes;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Animations;

namespace Skerrow.Tests.Framework;

public class AnimationTests
{
    private const float Dt = UiFixture.Dt;
    /// <summary>
    /// Deliberately off centre: an animation that keeps the window's place ends here, while one
    /// that recentres it ends at zero, so the two cannot be confused.
    /// </summary>
    private static readonly Vector3 Placed = new(10, 20, 0);

    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host = HeadlessHost.Create();
        public readonly RectTransform Rect;
        public Rig()
        {
            var go = new GameObject(Host, "Window");
            Rect = go.AddComponent<RectTransform>();
            Rect.SizeDelta = new Vector2(400, 300);
            Rect.LocalPosition = Placed;
        }
        /// <summary>
        /// The rig adds no CanvasGroup itself, so this may be read only for animations that fade;
        /// the rows with a null alpha skip it.
        /// </summary>
        public CanvasGroup Group => Rect.GameObject.GetComponent<CanvasGroup>()!;
        public IOpenCloseAnimation Make(AnimationId id) => new OpenCloseAnimationsFactory().Create(Rect, id)!;

        /// <summary>Seconds until <paramref name="done"/> turns true (whole frames).</summary>
        public float Until(Func<bool> done)
        {
            // The count stops at 1000 frames, so a callback that never comes gives a time far
            // outside the expected range and fails the test instead of hanging it.
            var frames = 0;
            while (!done() && frames < 1000) { Host.Step(Dt); frames++; }
            return frames * Dt;
        }
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Reported and real durations are separate columns because they can differ: the two
    /// translations report a 0.25 s close but finish after 0.35 s, and the punch reports a 0.5 s
    /// opening but calls back only at 0.75 s. Code that waits on the reported value would move on
    /// before the callback.
    /// </summary>
    public static TheoryData<AnimationId, float, float, float, float> Timings => new()
    {
        // id, reported open, reported close, open completes at, close completes at
        { AnimationId.FadeAndScale, 0.5f, 0.25f, 0.5f, 0.25f },
        { AnimationId.Fade, 0.45f, 0.3f, 0.45f, 0.3f },
        { AnimationId.TranslateFromLeft, 0.35f, 0.25f, 0.35f, 0.35f },
        { AnimationId.TranslateFromTopToDown, 0.35f, 0.25f, 0.35f, 0.35f },
        { AnimationId.FadeAndScaleWithPunch, 0.5f, 0.25f, 0.75f, 0.25f },
    };

    [Theory, MemberData(nameof(Timings))]
    public void Each_animation_reports_and_completes_on_time(AnimationId id, float open, float close, float openEnd, float closeEnd)
    {
        using var rig = new Rig();
        var anim = rig.Make(id);
        Assert.Equal(open, anim.OpenDuration);
        Assert.Equal(close, anim.CloseDuration);

        var opened = false;
        anim.AnimateOpen(() => opened = true);
        // Time is counted in whole frames, so the callback may be seen up to one frame after the
        // nominal end.
        Assert.InRange(rig.Until(() => opened), openEnd, openEnd + Dt);
        var closed = false;
        anim.AnimateClose(() => closed = true);
        Assert.InRange(rig.Until(() => closed), closeEnd, closeEnd + Dt);
    }

    /// <summary>
    /// The translations start and end one window size away, which follows from the rig's 400 by 300
    /// rectangle: in from x -400 and out to +400, or in from y 300 and out to -300. A null alpha
    /// means the animation has no fade to check.
    /// </summary>
    public static TheoryData<AnimationId, Vector3, float, float?, Vector3, Vector3, float?> StartAndEnd => new()
    {
        // id, local position at start, scale at start, alpha at start, position opened, position closed, alpha closed
        { AnimationId.FadeAndScale, Placed, 0.05f, 0f, Placed, Placed, 0f },
        { AnimationId.Fade, Vector3.Zero, 1f, 0f, Vector3.Zero, Vector3.Zero, 0f },
        { AnimationId.TranslateFromLeft, new Vector3(-400, 0, 1), 1f, null, new Vector3(0, 0, 1), new Vector3(400, 0, 1), null },
        { AnimationId.TranslateFromTopToDown, new Vector3(0, 300, 1), 1f, null, new Vector3(0, 0, 1), new Vector3(0, -300, 1), null },
        { AnimationId.FadeAndScaleWithPunch, Vector3.Zero, 0.05f, 0f, Vector3.Zero, Vector3.Zero, 0f },
    };

    [Theory, MemberData(nameof(StartAndEnd))]
    public void Each_animation_starts_and_ends_where_it_should(AnimationId id, Vector3 startPos, float startScale, float? startAlpha,
        Vector3 openPos, Vector3 closedPos, float? closedAlpha)
    {
        using var rig = new Rig();
        var anim = rig.Make(id);
        anim.AnimateOpen(() => { });
        Assert.Equal(startPos, rig.Rect.LocalPosition);
        Assert.Equal(new Vector3(startScale), rig.Rect.LocalScale);
        if (startAlpha is { } a0)
        {
            Assert.Equal(a0, rig.Group.Alpha);
            // Exponential ease-out: nearly there at half time.
            rig.Host.Step((int)(anim.OpenDuration / 2 / Dt), Dt);
            Assert.True(rig.Group.Alpha > 0.9f, $"alpha {rig.Group.Alpha} at half time");
        }
        rig.Host.Step(60, Dt);
        AssertClose(openPos, rig.Rect.LocalPosition);
        Assert.Equal(1f, rig.Rect.LocalScale.X, 4);
        if (startAlpha != null) Assert.Equal(1f, rig.Group.Alpha);

        anim.AnimateClose(() => { });
        rig.Host.Step(60, Dt);
        AssertClose(closedPos, rig.Rect.LocalPosition);
        if (closedAlpha is { } a1)
        {
            Assert.Equal(a1, rig.Group.Alpha);
            // The plain fade leaves the scale at 1, so it is kept out of the shrink check.
            if (id != AnimationId.Fade) Assert.Equal(0.05f, rig.Rect.LocalScale.X, 4);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Closing_the_punch_animation_mid_sequence_kills_it()
    {
        using var rig = new Rig();
        var anim = (AnimationFadeAndScaleWithPanch)rig.Make(AnimationId.FadeAndScaleWithPunch);
        var opened = 0;
        anim.AnimateOpen(() => opened++);
        // 0.6 s lies between the reported opening time of 0.5 s and the real end at 0.75 s, so the
        // sequence is still running when the close comes.
        rig.Host.Step((int)(0.6f / Dt), Dt);
        Assert.NotNull(anim.OpenSequence);
        var closed = 0;
        anim.AnimateClose(() => closed++);
        // Checked before any step: the close drops the sequence at once, and the opening callback
        // then stays uncalled for good.
        Assert.Null(anim.OpenSequence);
        rig.Host.Step(90, Dt);
        Assert.Equal(0, opened);
        Assert.Equal(1, closed);
        Assert.Equal(0.05f, rig.Rect.LocalScale.X, 4);
    }

    public static TheoryData<AnimationId, Vector3> Reopened => new()
    {
        // Fade-and-scale keeps the place of its first opening; the others always come back centred.
        { AnimationId.FadeAndScale, Placed },
        { AnimationId.Fade, Vector3.Zero },
        { AnimationId.FadeAndScaleWithPunch, Vector3.Zero },
    };

    [Theory, MemberData(nameof(Reopened))]
    public void A_window_moved_between_openings_reopens_where_it_should(AnimationId id, Vector3 expected)
    {
        using var rig = new Rig();
        var anim = rig.Make(id);
        anim.AnimateOpen(() => { });
        rig.Host.Step(60, Dt);
        rig.Rect.LocalPosition = new Vector3(-50, 70, 0);
        anim.AnimateClose(() => { });
        rig.Host.Step(30, Dt);
        anim.AnimateOpen(() => { });
        // No step follows AnimateOpen, so this proves the position is set as the opening starts,
        // not reached during it.
        Assert.Equal(expected, rig.Rect.LocalPosition);
    }

    [Theory]
    [InlineData(AnimationId.None)]
    [InlineData(AnimationId.CustomAnimation)]
    [InlineData((AnimationId)42)]
    public void Ids_without_a_built_in_animation_make_none(AnimationId id)
    {
        using var rig = new Rig();
        // Calls the factory directly, since Make asserts a non-null result.
        Assert.Null(new OpenCloseAnimationsFactory().Create(rig.Rect, id));
    }
}
