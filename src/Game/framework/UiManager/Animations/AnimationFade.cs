/*
 * Fades a window in and out through the alpha of its CanvasGroup. The base kills the previous
 * phase's tweens before Open or Close runs, and the single fade of each phase carries the
 * completion callback.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationFade : TweenedWindowAnimation
{
    private readonly CanvasGroup _canvasGroup;

    public AnimationFade(Transform transform) : base(transform) => _canvasGroup = GroupOn(transform);

    public override float OpenDuration => 0.45f;
    public override float CloseDuration => 0.3f;

    protected override void Open(Action onComplete)
    {
        // Clears any offset or scaling left on the transform, since the fade itself changes only
        // alpha.
        _transform.LocalPosition = Vector3.Zero;
        _transform.LocalScale = Vector3.One;
        _canvasGroup.Alpha = 0f;
        Track(_canvasGroup.FadeTo(1f, 0.45f).SetEase(Ease.OutExpo).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) =>
        Track(_canvasGroup.FadeTo(0f, 0.3f).SetEase(Ease.InExpo).OnComplete(onComplete));
}
