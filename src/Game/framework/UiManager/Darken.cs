/*
 * Fades the image on its own object from clear to 0.8 black behind a window, and later back to
 * clear, after which it destroys that object. The image is looked up in Awake, so both methods
 * throw before then.
 */
using Quorvex.UiManager;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace UIManagement.UIWindows;

/// <summary>The dim behind a window; made by code, so the defaults are what is shown.</summary>
public sealed class Darken : Component
{
    private readonly Color _baseColor = new(0f, 0f, 0f, 1f);
    private readonly float _alpha = 0.8f;
    private UIImage? _image;

    public UIImage Image => _image ?? throw new InvalidOperationException("Darken has not woken.");

    protected override void Awake() => _image = GetComponent<UIImage>();

    public void AnimateShow(float duration)
    {
        Image.Color = ColorExtensions.WithAlpha(_baseColor, 0f);
        Image.ColorTo(ColorExtensions.WithAlpha(_baseColor, _alpha), duration);
    }

    public void AnimateHide(float duration)
    {
        // Stops an unfinished show, so hiding starts from the alpha reached, say 0.4.
        Image.KillTweens();
        Image.ColorTo(ColorExtensions.WithAlpha(Image.Color, 0f), duration).OnComplete(() => GameObject.Destroy(GameObject));
    }
}
