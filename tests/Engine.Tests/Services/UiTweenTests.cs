/*
 * Checks that tweens on UI rects, images, canvas groups and audio sources reach their targets on
 * time. All the components share one object, and their tweens run side by side on the headless
 * host, so the test also shows that they do not disturb one another, such as the image's fade and
 * the group's.
 */
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Audio;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.Services;

public class UiTweenTests
{
    [Fact]
    public void Ui_targets_reach_their_end_values_at_their_end_times()
    {
        using var host = HeadlessHost.Create();
        var go = new GameObject("ui");
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<UIImage>();
        var group = go.AddComponent<CanvasGroup>();
        var source = go.AddComponent<AudioSource>();
        // Starts empty, so that filling to 1 has a distance to cover and reads 0.5 halfway.
        image.FillAmount = 0;

        rect.AnchorPosTo(new Vector2(100, -50), 0.5f).SetEase(Ease.Linear);
        rect.SizeTo(new Vector2(300, 200), 0.5f).SetEase(Ease.Linear);
        image.FadeTo(0.25f, 0.5f).SetEase(Ease.Linear);
        image.FillTo(1f, 0.5f).SetEase(Ease.Linear);
        group.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        source.VolumeTo(0.5f, 0.5f).SetEase(Ease.Linear);

        host.Step(15, 1f / 60f); // 0.25 s: halfway
        Assert.Equal(0.5f, image.FillAmount, 1);
        // Brings the total to 35 frames, about 0.58 s, past the 0.5 s end.
        host.Step(20, 1f / 60f);
        Assert.Equal(new Vector2(100, -50), rect.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), rect.SizeDelta);
        Assert.Equal(0.25f, image.Color.A, 4);
        Assert.Equal(1f, image.FillAmount, 4);
        Assert.Equal(0f, group.Alpha, 4);
        Assert.Equal(0.5f, source.Volume, 4);
    }
}
