/*
 * Builds tween sequences that fade a CanvasGroup, alone or together with a scale. The time-scale
 * choice is set on each tween and on the sequence holding it.
 */
using Skerrow.Engine.Tweens;

namespace Utils.UI.Components;

public static class IFadableExtension
{
    public static Sequence Fade(this IFadeable fadeable, float duration, float targetAlpha, bool ignoreTimeScale)
    {
        var seq = Tweening.Sequence(fadeable.CanvasGroup.Host);
        seq.Append(fadeable.CanvasGroup.FadeTo(targetAlpha, duration).SetUpdate(ignoreTimeScale));
        seq.SetUpdate(ignoreTimeScale);
        return seq;
    }

    public static Sequence ScaleFade(this IFadeable fadeable, float duration, float targetAlpha, float targetScale, bool ignoreTimeScale)
    {
        var seq = Tweening.Sequence(fadeable.CanvasGroup.Host);
        seq.Append(fadeable.CanvasGroup.FadeTo(targetAlpha, duration).SetUpdate(ignoreTimeScale));
        // Join starts the scale together with the fade, so the sequence lasts one duration; Append
        // would make it two.
        seq.Join(fadeable.Transform.ScaleTo(targetScale, duration).SetEase(Ease.InOutBack).SetUpdate(ignoreTimeScale));
        seq.SetUpdate(ignoreTimeScale);
        return seq;
    }
}
