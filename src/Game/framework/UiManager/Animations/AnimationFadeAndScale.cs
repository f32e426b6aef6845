/*
 * Opens a window by scaling it to full size while FadeIn runs; completion hangs on the fade, not
 * on the scaling.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationFadeAndScale : ScalingFadeAnimation
{
    private Vector3? _localPositionCache;

    public AnimationFadeAndScale(Transform transform) : base(transform) { }

    protected override void Open(Action onComplete)
    {
        // Captured at the first open only, so later opens pass the same position even if the
        // transform has moved since.
        _localPositionCache ??= _transform.LocalPosition;
        SetHidden(_localPositionCache.Value);
        Track(_transform.ScaleTo(1f, OpenDuration).SetEase(Ease.OutExpo));
        FadeIn().OnComplete(onComplete);
    }
}
