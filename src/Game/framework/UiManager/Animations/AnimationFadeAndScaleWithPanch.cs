/*
 * Opens a window with a fade beside a sequence that scales it to full size and then punches the
 * scale. Completion hangs on the sequence, so it waits for the punch. Close kills that sequence
 * before the base close runs.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationFadeAndScaleWithPanch : ScalingFadeAnimation
{
    private Sequence? mySq;

    public AnimationFadeAndScaleWithPanch(Transform transform) : base(transform) { }

    /// <summary>The open sequence, while it runs.</summary>
    public Sequence? OpenSequence => mySq is { IsActive: true } ? mySq : null;

    protected override void Open(Action onComplete)
    {
        SetHidden(Vector3.Zero);
        FadeIn();
        // The punch follows the scaling, so the sequence lasts 0.25 seconds longer than
        // OpenDuration.
        mySq = Tweening.Sequence(_transform.Host)
            .Append(_transform.ScaleTo(1f, OpenDuration))
            .Append(_transform.PunchScale(new Vector3(0.1f), 0.25f, vibrato: 1, elasticity: 0f).SetEase(Ease.InExpo));
        mySq.SetTarget(_transform);
        Track(mySq.OnComplete(onComplete));
    }

    protected override void Close(Action onComplete)
    {
        mySq?.Kill();
        mySq = null;
        base.Close(onComplete);
    }
}
