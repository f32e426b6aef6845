/*
 * Gives UI elements and audio sources the same getter and setter tweens as Tweening, each passing
 * the element as target so that Tweening.Kill can find it. They run in game time by default; chain
 * SetUpdate(true) for a menu that must animate while the time scale is 0.
 */
using System.Numerics;
using Skerrow.Engine.Audio;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tweens;

/// <summary>Tweens of UI rectangles, graphics (images and texts), canvas groups and audio sources.</summary>
public static class UiTweenExtensions
{
    public static ValueTween<Vector2> AnchorPosTo(this RectTransform t, Vector2 end, float duration) =>
        Tweening.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration, t);

    /// <summary>
    /// Replaces X in the position read at that moment, so it can run beside AnchorPosY, but not
    /// beside AnchorPosTo, which writes both axes.
    /// </summary>
    public static ValueTween<float> AnchorPosX(this RectTransform t, float end, float duration) =>
        Tweening.To(() => t.AnchoredPosition.X, x => t.AnchoredPosition = t.AnchoredPosition with { X = x }, end, duration, t);

    public static ValueTween<float> AnchorPosY(this RectTransform t, float end, float duration) =>
        Tweening.To(() => t.AnchoredPosition.Y, y => t.AnchoredPosition = t.AnchoredPosition with { Y = y }, end, duration, t);

    /// <summary>
    /// Has no lasting effect on a root canvas's own rectangle, because Canvas.UpdateLayout sets its
    /// SizeDelta back to the camera's size in canvas units.
    /// </summary>
    public static ValueTween<Vector2> SizeTo(this RectTransform t, Vector2 end, float duration) =>
        Tweening.To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration, t);

    /// <summary>Colour of an image or a text.</summary>
    public static ValueTween<Color> ColorTo(this Graphic g, Color end, float duration) =>
        Tweening.To(() => g.Color, c => g.Color = c, end, duration, g);

    /// <summary>Alpha of an image or a text.</summary>
    public static ValueTween<float> FadeTo(this Graphic g, float end, float duration) =>
        Tweening.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, end, duration, g);

    /// <summary>
    /// Changes alpha alone: Interactable and BlocksRaycasts stay as they were, so a group faded to
    /// 0 that should let taps through needs BlocksRaycasts switched off separately.
    /// </summary>
    public static ValueTween<float> FadeTo(this CanvasGroup g, float end, float duration) =>
        Tweening.To(() => g.Alpha, a => g.Alpha = a, end, duration, g);

    public static ValueTween<float> FillTo(this UIImage image, float end, float duration) =>
        Tweening.To(() => image.FillAmount, f => image.FillAmount = f, end, duration, image);

    public static ValueTween<float> VolumeTo(this AudioSource source, float end, float duration) =>
        Tweening.To(() => source.Volume, v => source.Volume = v, end, duration, source);
}
