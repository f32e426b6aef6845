/*
 * Builds tweens from a getter and setter pair and hands each one to a host's TweenRunner, which
 * steps it once per frame after the Update pass. RunnerFor picks that host from the target. The
 * extension methods wrap a property in two lambdas and pass the object itself as the target, so a
 * destroyed component ends its tweens and Kill can find them. ValueTween reads its start value
 * when it first runs, so a change made after creation or during a delay still moves the starting
 * point.
 */
using System.Numerics;

namespace Skerrow.Engine.Tweens;

/// <summary>
/// Creating tweens. Every target-specific tween is a getter/setter tween with the target set, so more targets
/// (UI rectangles, images, texts, audio) are small extension methods over <see cref="To(Func{float},Action{float},float,float,object?)"/>.
/// </summary>
public static class Tweening
{
    /// <summary>
    /// The eased t is not clamped: with a = 0 and b = 10, an ease returning 1.1 gives 11, which
    /// lets a curve overshoot. Rounding cannot spoil the final value, because ValueTween sets End
    /// directly at the end point instead of calling this.
    /// </summary>
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// Alpha is blended like the other channels, so a colour tween also fades when the two alphas
    /// differ.
    /// </summary>
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// A null target, or one that is neither a component nor a game object, falls to the current
    /// host. Kill uses the same mapping, so for such targets it must run under the host that was
    /// current at creation, or it searches another runner.
    /// </summary>
    private static TweenRunner RunnerFor(object? target) => target switch
    {
        Component c => c.Host.Tweens,
        GameObject go => go.Host.Tweens,
        _ => GameHost.Current.Tweens,
    };

    /// <summary>
    /// Without a target the tween outlives whatever the lambdas touch and Kill cannot find it, so
    /// pass one when the setter writes to an object that may be destroyed. With a duration of 0 the
    /// getter and setter run inside Add, before this returns.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        RunnerFor(target).Add(new ValueTween<float>(target, getter, setter, end, duration, LerpFloat));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null) =>
        RunnerFor(target).Add(new ValueTween<Vector2>(target, getter, setter, end, duration, LerpVector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        RunnerFor(target).Add(new ValueTween<Vector3>(target, getter, setter, end, duration, LerpVector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null) =>
        RunnerFor(target).Add(new ValueTween<Color>(target, getter, setter, end, duration, LerpColor));

    public static PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
        int vibrato = 10, float elasticity = 1f, object? target = null) =>
        RunnerFor(target).Add(new PunchTween(target, getter, setter, strength, duration, vibrato, elasticity));

    public static Sequence Sequence() => Sequence(GameHost.Current);

    /// <summary>An empty sequence run by <paramref name="host"/>'s tweens.</summary>
    public static Sequence Sequence(GameHost host) => host.Tweens.Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of tween time.</summary>
    public static Tween DelayedCall(float seconds, Action callback) => DelayedCall(GameHost.Current, seconds, callback);

    /// <summary>
    /// The sequence is added while still empty and filled afterwards; Add does not apply sequences
    /// at once, so even 0 seconds waits for the next update. No target is set here: keep the
    /// returned tween to cancel the call, or chain SetTarget.
    /// </summary>
    public static Tween DelayedCall(GameHost host, float seconds, Action callback) =>
        host.Tweens.Add(new Sequence()).AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills every tween on <paramref name="target"/>.</summary>
    public static int Kill(object target, bool complete = false) => RunnerFor(target).Kill(target, complete);

    /// <summary>
    /// Matches just tweens whose target is this very component. A move is held by the Transform and
    /// a sprite fade by the SpriteRenderer, so killing on one leaves the other running.
    /// </summary>
    public static int KillTweens(this Component target, bool complete = false) => Kill(target, complete);

    // ---- transforms ----

    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.Position, v => t.Position = v, end, duration, t);

    /// <summary>
    /// The position is read afresh at each write and only X replaced, so MoveX and MoveY can run
    /// together. MoveTo writes all axes; beside it, the tween added later wins X in each frame.
    /// </summary>
    public static ValueTween<float> MoveX(this Transform t, float end, float duration) =>
        To(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration, t);

    public static ValueTween<float> MoveY(this Transform t, float end, float duration) =>
        To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration, t);

    /// <summary>
    /// Works relative to the parent, so the object still follows a parent that moves during the
    /// tween, where MoveTo would hold it to a world path.
    /// </summary>
    public static ValueTween<Vector3> MoveLocalTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t);

    public static ValueTween<float> MoveLocalX(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration, t);

    public static ValueTween<float> MoveLocalY(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration, t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalScale, v => t.LocalScale = v, end, duration, t);

    /// <summary>
    /// One number fills all three axes: 2 becomes (2, 2, 2), so an existing non-uniform scale is
    /// evened out on the way.
    /// </summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    /// <summary>Local Euler z in degrees.</summary>
    public static ValueTween<float> RotateZTo(this Transform t, float degrees, float duration) =>
        To(() => t.LocalEulerAngles.Z, z => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z }, degrees, duration, t);

    /// <summary>Local Euler y in degrees.</summary>
    public static ValueTween<float> RotateYTo(this Transform t, float degrees, float duration) =>
        To(() => t.LocalEulerAngles.Y, y => t.LocalEulerAngles = t.LocalEulerAngles with { Y = y }, degrees, duration, t);

    /// <summary>
    /// Writes the same property as MoveLocalTo, so running both on one transform makes them
    /// overwrite each other in every frame.
    /// </summary>
    public static PunchTween PunchPosition(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalPosition, v => t.LocalPosition = v, strength, duration, vibrato, elasticity, t);

    public static PunchTween PunchScale(this Transform t, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.LocalScale, v => t.LocalScale = v, strength, duration, vibrato, elasticity, t);

    // ---- sprites and materials ----

    public static ValueTween<Color> ColorTo(this SpriteRenderer r, Color end, float duration) =>
        To(() => r.Color, c => r.Color = c, end, duration, r);

    /// <summary>
    /// Takes the colour as it is at each step and replaces its alpha, so red, green and blue set
    /// elsewhere during the fade are kept.
    /// </summary>
    public static ValueTween<float> FadeTo(this SpriteRenderer r, float alpha, float duration) =>
        To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration, r);

    /// <summary>A named float of a material; the material is the target.</summary>
    public static ValueTween<float> FloatTo(this Material m, string property, float end, float duration) =>
        To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration, m);
}
