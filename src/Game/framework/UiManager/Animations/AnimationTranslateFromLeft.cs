/*
 * Slides a window in along local x from minus its own width and, on closing, onward to plus its
 * width. The distance comes from RectSize in both phases, and the slide carries the completion
 * callback.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationTranslateFromLeft : TweenedWindowAnimation
{
    public AnimationTranslateFromLeft(Transform transform) : base(transform) { }

    public override float OpenDuration => 0.35f;
    // Reported shorter than the slide: the darken is gone before the window has left.
    public override float CloseDuration => 0.25f;

    protected override void Open(Action onComplete)
    {
        // A window 800 wide starts at -800, rests at 0 and closes towards 800.
        _transform.LocalPosition = new Vector3(-RectSize.X, 0f, 1f);
        Track(_transform.MoveLocalX(0f, 0.35f).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) =>
        Track(_transform.MoveLocalX(RectSize.X, 0.35f).SetEase(Ease.InExpo).OnComplete(onComplete));
}
