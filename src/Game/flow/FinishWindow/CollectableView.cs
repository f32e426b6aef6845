using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Windows.Components.FinishWindow;

/// <summary>The finish window's sticker card: back, picture, progress bar and percentage.</summary>
public sealed class CollectableView : Component
{
    public Sprite? questionMarkSprite;
    public Sprite? stickerDefaultSprite;
    public Sprite? stickerCollectedSprite;
    public UIImage stickerBackImage = null!;
    public UIImage collectableImage = null!;
    public UIImage fillImage = null!;
    public ProgressCounterText progressText = new();
    /// <summary>What the swap hides: the bar with its track (the fill alone when unset).</summary>
    public GameObject? progressBar;

    private GameObject ProgressBarObject => progressBar ?? fillImage.GameObject;

    protected override void Awake() => progressText.Initialize();

    public void DoProgressInstant(float value)
    {
        fillImage.FillAmount = value;
        var p = Percent(value);
        progressText.SetValue(p, p);
    }

    // Truncated after a nudge past the float error: 1 − 6/10 comes out as 0.39999998, which is 40 %.
    private static int Percent(float fraction) => (int)(100f * fraction + 1e-3f);

    /// <summary>Fills the bar to <paramref name="now"/>; a <paramref name="was"/> that is not a number keeps the current fill.</summary>
    public async Task DoProgressAsync(float now, float was, float duration, CancellationToken token)
    {
        if (!float.IsNaN(was)) fillImage.FillAmount = was;
        progressText.SetValue(Percent(now), Percent(fillImage.FillAmount));
        var tween = fillImage.FillTo(now, duration);
        await tween.AwaitCompletion(token).SuppressCancellationThrow();
    }

    /// <summary>Turns the picture away, puts the sticker and the collected back in, and turns it back.</summary>
    public async Task DoSwapCollectable(Sprite collectable, float duration, CancellationToken token)
    {
        ProgressBarObject.SetActive(false);
        var picture = collectableImage.Transform;
        await ScaleTo(picture, 0f, duration / 2f).SetEase(Ease.InOutBack).AwaitCompletion(token).SuppressCancellationThrow();
        collectableImage.Sprite = collectable;
        stickerBackImage.Sprite = stickerCollectedSprite;
        await ScaleTo(picture, 1f, duration / 2f).SetEase(Ease.InOutBack).AwaitCompletion(token).SuppressCancellationThrow();
    }

    // The in-out-back ease dips past 0 near the turn; a negative scale would show the picture upside down.
    private static ValueTween<float> ScaleTo(Transform picture, float end, float duration) =>
        Tweening.To(() => picture.LocalScale.X, s => picture.LocalScale = new Vector3(MathF.Max(0f, s)), end, duration, picture);

    public void Clear()
    {
        ProgressBarObject.SetActive(true);
        fillImage.KillTweens();
        fillImage.FillAmount = 0f;
        collectableImage.Transform.KillTweens();
        collectableImage.Sprite = questionMarkSprite;
        collectableImage.Transform.LocalScale = Vector3.One;
        stickerBackImage.Sprite = stickerDefaultSprite;
    }
}
