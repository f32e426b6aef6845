/*
 * Maps a tween's progress to its eased value with pure functions that keep no state. Evaluate
 * picks the formula by Ease, and the three bounce cases share OutBounce. Progress is not clamped
 * on entry, so callers pass 0 to 1.
 */
namespace Skerrow.Engine.Tweens;

/// <summary>The standard easing curves over [0, 1]; Back overshoots, the rest stay within [0, 1].</summary>
public static class Easing
{
    /// <summary>The ease of every tween that sets none.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>
    /// Sets the overshoot: InBack dips to about -0.1 near t = 0.42 before it climbs to 1.
    /// </summary>
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // InOut curves join two halves at 0.5: here 2 * 0.25 = 0.5 on one side and 1 - 1 / 2 =
            // 0.5 on the other.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the Expo curves pin their
            // ends to land exactly.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            // The In form is the Out form turned around: OutBounce(0.5) is 0.765625, so
            // InBounce(0.5) is 0.234375.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas, each shifted to its own lowest point and raised so that neighbours meet
        // at 1. As n equals d * d, the first reaches 1 at t = 1 / d. For t = 0.5 the second
        // applies: 0.5 - 1.5 / 2.75 is about -0.045, giving 0.015625 + 0.75 = 0.765625.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
