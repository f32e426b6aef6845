/*
 * Implements window open and close animations as tweens on the window's transform and CanvasGroup.
 * AnimateOpen and AnimateClose stop the tweens of the phase before, then call the subclass's Open
 * or Close, which starts new ones and registers them through Track. One tween in each phase
 * carries the completion callback. The scaling animations also share their hidden start state and
 * their closing through the base class.
 */
using System.Numerics;
using Quorvex.UiManager.UIWindows.Animations;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

/// <summary>
/// Shared plumbing of the built-in animations: each phase first kills the tweens of the phase before it, so a close
/// that starts during the opening stops the opening and its completion never comes.
/// </summary>
public abstract class TweenedWindowAnimation : IOpenCloseAnimation
{
    protected const float HiddenScale = 0.05f;
    /// <summary>
    /// Holds the current phase's tweens, finished ones included, until the next phase kills and
    /// clears them.
    /// </summary>
    private readonly List<Tween> _running = new(3);

    protected TweenedWindowAnimation(Transform transform) => _transform = transform;

    protected readonly Transform _transform;

    /// <summary>
    /// Reported lengths in seconds. The tweens below take their own literals, so changing one of
    /// these does not change the motion, nor the other way round.
    /// </summary>
    public abstract float OpenDuration { get; }
    public abstract float CloseDuration { get; }

    public void AnimateOpen(Action onComplete)
    {
        KillRunning();
        Open(onComplete);
    }

    public void AnimateClose(Action onComplete)
    {
        KillRunning();
        Close(onComplete);
    }

    protected abstract void Open(Action onComplete);
    protected abstract void Close(Action onComplete);

    /// <summary>
    /// Each tween a phase starts has to pass through here: one left out would run on into the next
    /// phase and compete with it for the same property.
    /// </summary>
    protected Tween Track(Tween tween)
    {
        _running.Add(tween);
        return tween;
    }

    protected void KillRunning()
    {
        foreach (var t in _running) t.Kill();
        _running.Clear();
    }

    /// <summary>
    /// Reuses a CanvasGroup already on the object and adds one only when it is missing, so
    /// animations built on the same object drive the same alpha.
    /// </summary>
    protected static CanvasGroup GroupOn(Transform t) => t.GameObject.GetComponent<CanvasGroup>() ?? t.GameObject.AddComponent<CanvasGroup>();

    /// <summary>The start of the scaling opens: tiny and transparent.</summary>
    protected void SetHidden(CanvasGroup group)
    {
        _transform.LocalScale = new Vector3(HiddenScale);
        group.Alpha = 0f;
    }

    /// <summary>The close of the scaling animations: shrink and fade out together, done with the fade.</summary>
    protected void ShrinkAndFade(CanvasGroup group, Action onComplete)
    {
        // Runs as long as the fade below, so the shrink is over when the fade reports completion.
        // Both callers report the same 0.25 seconds as their CloseDuration.
        Track(_transform.ScaleTo(HiddenScale, 0.25f).SetEase(Ease.InExpo));
        Track(group.FadeTo(0f, 0.25f).SetEase(Ease.InExpo).OnComplete(onComplete));
    }

    /// <summary>
    /// Read anew at each use, so a resized window slides by its current size. Without a
    /// RectTransform the size is zero and a slide starts and ends at the same place.
    /// </summary>
    protected Vector2 RectSize => (_transform as RectTransform)?.Rect is { } r ? new Vector2(r.Width, r.Height) : Vector2.Zero;
}

public sealed class AnimationFadeAndScale : TweenedWindowAnimation
{
    private readonly CanvasGroup _canvasGroup;
    private Vector3? _localPositionCache;

    public AnimationFadeAndScale(Transform transform) : base(transform) => _canvasGroup = GroupOn(transform);

    public override float OpenDuration => 0.5f;
    public override float CloseDuration => 0.25f;

    protected override void Open(Action onComplete)
    {
        // Captured at the first open and restored at each later one, so a window moved in between
        // reopens where it first stood.
        _localPositionCache ??= _transform.LocalPosition;
        _transform.LocalPosition = _localPositionCache.Value;
        SetHidden(_canvasGroup);
        Track(_transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutExpo));
        Track(_canvasGroup.FadeTo(1f, 0.5f).SetEase(Ease.OutExpo).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) => ShrinkAndFade(_canvasGroup, onComplete);
}

public sealed class AnimationFade : TweenedWindowAnimation
{
    private readonly CanvasGroup _canvasGroup;

    public AnimationFade(Transform transform) : base(transform) => _canvasGroup = GroupOn(transform);

    public override float OpenDuration => 0.45f;
    public override float CloseDuration => 0.3f;

    protected override void Open(Action onComplete)
    {
        // Resets position and scale because the fade touches alpha alone and would leave an
        // earlier offset or shrink in place.
        _transform.LocalPosition = Vector3.Zero;
        _transform.LocalScale = Vector3.One;
        _canvasGroup.Alpha = 0f;
        Track(_canvasGroup.FadeTo(1f, 0.45f).SetEase(Ease.OutExpo).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) =>
        Track(_canvasGroup.FadeTo(0f, 0.3f).SetEase(Ease.InExpo).OnComplete(onComplete));
}

/// <summary>
/// Crosses the local origin in one direction: a window 800 wide enters from x = -800, rests at 0
/// and leaves towards 800. The next open puts it back at -800 before sliding.
/// </summary>
public sealed class AnimationTranslateFromLeft : TweenedWindowAnimation
{
    public AnimationTranslateFromLeft(Transform transform) : base(transform) { }

    public override float OpenDuration => 0.35f;
    // Reported shorter than the slide: the darken is gone before the window has left.
    public override float CloseDuration => 0.25f;

    protected override void Open(Action onComplete)
    {
        _transform.LocalPosition = new Vector3(-RectSize.X, 0f, 1f);
        Track(_transform.MoveLocalX(0f, 0.35f).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) =>
        Track(_transform.MoveLocalX(RectSize.X, 0.35f).SetEase(Ease.InExpo).OnComplete(onComplete));
}

/// <summary>
/// Works as the horizontal slide does, but on y: a window 600 high enters from 600, rests at 0 and
/// leaves towards -600.
/// </summary>
public sealed class AnimationTranslateFromTopToDown : TweenedWindowAnimation
{
    public AnimationTranslateFromTopToDown(Transform transform) : base(transform) { }

    public override float OpenDuration => 0.35f;
    public override float CloseDuration => 0.25f;

    protected override void Open(Action onComplete)
    {
        _transform.LocalPosition = new Vector3(0f, RectSize.Y, 1f);
        Track(_transform.MoveLocalY(0f, 0.35f).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) =>
        Track(_transform.MoveLocalY(-RectSize.Y, 0.35f).SetEase(Ease.InExpo).OnComplete(onComplete));
}

public sealed class AnimationFadeAndScaleWithPanch : TweenedWindowAnimation
{
    private readonly CanvasGroup _canvasGroup;
    /// <summary>
    /// Kept beside the tracked list so that OpenSequence can expose it.
    /// </summary>
    private Sequence? mySq;

    public AnimationFadeAndScaleWithPanch(Transform transform) : base(transform) => _canvasGroup = GroupOn(transform);

    public override float OpenDuration => 0.5f;
    public override float CloseDuration => 0.25f;

    /// <summary>The open sequence, while it runs.</summary>
    public Sequence? OpenSequence => mySq is { IsActive: true } ? mySq : null;

    protected override void Open(Action onComplete)
    {
        _transform.LocalPosition = Vector3.Zero;
        SetHidden(_canvasGroup);
        // Tracked without a callback, because the longer sequence below reports completion.
        Track(_canvasGroup.FadeTo(1f, 0.5f).SetEase(Ease.OutExpo));
        // The steps run one after the other, 0.5 seconds of scaling and then 0.25 of punch, so
        // onComplete comes after 0.75 seconds while the fade ends at 0.5.
        mySq = Tweening.Sequence()
            .Append(_transform.ScaleTo(1f, 0.5f))
            .Append(_transform.PunchScale(new Vector3(0.1f), 0.25f, vibrato: 1, elasticity: 0f).SetEase(Ease.InExpo));
        mySq.SetTarget(_transform);
        Track(mySq.OnComplete(onComplete));
    }

    protected override void Close(Action onComplete)
    {
        // The sequence is tracked too, so AnimateClose has already killed it by now; clearing the
        // field drops the reference until the next open builds a new sequence.
        mySq?.Kill();
        mySq = null;
        ShrinkAndFade(_canvasGroup, onComplete);
    }
}
