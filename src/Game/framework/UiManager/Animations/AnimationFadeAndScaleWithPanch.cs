using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationFadeAndScaleWithPanch : TweenedWindowAnimation
{
    private readonly CanvasGroup _canvasGroup;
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
        Track(_canvasGroup.FadeTo(1f, 0.5f).SetEase(Ease.OutExpo));
        mySq = Tweening.Sequence(_transform.Host)
            .Append(_transform.ScaleTo(1f, 0.5f))
            .Append(_transform.PunchScale(new Vector3(0.1f), 0.25f, vibrato: 1, elasticity: 0f).SetEase(Ease.InExpo));
        mySq.SetTarget(_transform);
        Track(mySq.OnComplete(onComplete));
    }

    protected override void Close(Action onComplete)
    {
        mySq?.Kill();
        mySq = null;
        ShrinkAndFade(_canvasGroup, onComplete);
    }
}
