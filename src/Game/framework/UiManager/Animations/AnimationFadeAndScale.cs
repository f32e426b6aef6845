using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager.UIWindows.Animations.AnimationTypes;

public sealed class AnimationFadeAndScale : TweenedWindowAnimation
{
    private readonly CanvasGroup _canvasGroup;
    private Vector3? _localPositionCache;

    public AnimationFadeAndScale(Transform transform) : base(transform) => _canvasGroup = GroupOn(transform);

    public override float OpenDuration => 0.5f;
    public override float CloseDuration => 0.25f;

    protected override void Open(Action onComplete)
    {
        _localPositionCache ??= _transform.LocalPosition;
        _transform.LocalPosition = _localPositionCache.Value;
        SetHidden(_canvasGroup);
        Track(_transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutExpo));
        Track(_canvasGroup.FadeTo(1f, 0.5f).SetEase(Ease.OutExpo).OnComplete(onComplete));
    }

    protected override void Close(Action onComplete) => ShrinkAndFade(_canvasGroup, onComplete);
}
