using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

/// <summary>
/// The two fade-and-scale animations: each opens from tiny and transparent, fading in over half a second, and closes
/// by shrinking and fading out together; they differ in where the window opens and how it grows.
/// </summary>
public abstract class ScalingFadeAnimation : TweenedWindowAnimation
{
    private const float HiddenScale = 0.05f;
    protected readonly CanvasGroup _canvasGroup;

    protected ScalingFadeAnimation(Transform transform) : base(transform) => _canvasGroup = GroupOn(transform);

    public sealed override float OpenDuration => 0.5f;
    public sealed override float CloseDuration => 0.25f;

    /// <summary>The start of an open: at <paramref name="localPosition"/>, tiny and transparent.</summary>
    protected void SetHidden(Vector3 localPosition)
    {
        _transform.LocalPosition = localPosition;
        _transform.LocalScale = new Vector3(HiddenScale);
        _canvasGroup.Alpha = 0f;
    }

    protected Tween FadeIn() => Track(_canvasGroup.FadeTo(1f, OpenDuration).SetEase(Ease.OutExpo));

    /// <summary>Shrink and fade out together, done with the fade.</summary>
    protected override void Close(Action onComplete)
    {
        Track(_transform.ScaleTo(HiddenScale, CloseDuration).SetEase(Ease.InExpo));
        Track(_canvasGroup.FadeTo(0f, CloseDuration).SetEase(Ease.InExpo).OnComplete(onComplete));
    }
}
