using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Quorvex.UI.TextAnimations;

public static class TextAnimExtensions
{
    /// <summary>
    /// Shrinks the text to nothing, swaps in <paramref name="newValue"/>, then grows it back with an overshoot.
    /// A text already showing the value is left alone; a new call replaces a swap in flight from the current scale.
    /// <paramref name="read"/> and <paramref name="write"/> reach the component's shown string.
    /// </summary>
    public static T AnimScale<T>(this T text, string newValue, float scaleDuration, Func<T, string> read, Action<T, string> write)
        where T : Component
    {
        if (string.Equals(read(text), newValue, StringComparison.Ordinal)) return text;
        var transform = text.Transform;
        Tweening.Kill(transform);
        transform.ScaleTo(0f, scaleDuration).OnComplete(() =>
        {
            write(text, newValue);
            transform.ScaleTo(1f, scaleDuration).SetEase(Ease.OutBack);
        });
        return text;
    }
}
