/*
 * Names the curves that Easing.Evaluate computes; a value without a case there runs linearly.
 */
namespace Skerrow.Engine.Tweens;

public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}
