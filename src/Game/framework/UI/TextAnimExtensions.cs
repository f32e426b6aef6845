using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Quorvex.UI.TextAnimations;

public static class TextAnimExtensions
{
    /// <summary>
    /// Shrinks the text to nothing, swaps in <paramref name="newValue"/>, then grows it back with an overshoot.
    /// A text already showing the value is left alone; a new call replaces a swap in flight from the current scale.
    /// </summary>
    public static Text AnimScale(this Text text, string newValue, float scaleDuration)
    {
        if (string.Equals(text.Value, newValue, StringComparison.Ordinal)) return text;
        var transform = text.Transform;
        Tweening.Kill(transform);
        transform.ScaleTo(0f, scaleDuration).OnComplete(() =>
        {
            text.Value = newValue;
            transform.ScaleTo(1f, scaleDuration).SetEase(Ease.OutBack);
        });
        return text;
    }
}
