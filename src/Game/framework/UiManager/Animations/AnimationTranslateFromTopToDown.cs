/*
 * Slides a window along local y from its own height to zero and, on closing, onward to minus its
 * height. Each phase is one tracked tween that carries the completion callback.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationTranslateFromTopToDown : TweenedWindowAnimation
{
    public AnimationTranslateFromTopToDown(Transform transform) : base(transform) { }

    public override float OpenDuration => 0.35f;
    /// <summary>
    /// Shorter than the 0.35-second slide, so this time is up before onComplete comes.
    /// </summary>
    public override float CloseDuration => 0.25f;

    protected override void Open(Action onComplete)
    {
        _transform.LocalPosition = new Vector3(0f, RectSize.Y, 1f);
        Track(_transform.MoveLocalY(0f, 0.35f).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) =>
        Track(_transform.MoveLocalY(-RectSize.Y, 0.35f).SetEase(Ease.InExpo).OnComplete(onComplete));
}
