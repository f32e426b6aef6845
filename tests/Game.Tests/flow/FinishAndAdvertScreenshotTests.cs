using Skerrow.Engine;
using AssetFactories;
using Skerrow.Engine.Assets;
using Skerrow.Services;
using Skerrow.Ui;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Framework;
using Skerrow.Tests.Services;
using Windows;
using Windows.Models;
using Xunit.Abstractions;

namespace Skerrow.Tests.Flow;

/// <summary>The finish window and the house advert after it, as a player sees them, in one real window.</summary>
[Collection(SerialTests.Name)]
public sealed class FinishAndAdvertScreenshotTests(ITestOutputHelper output)
{
    private static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    [SkippableFact]
    public void The_finish_window_fills_then_shows_the_sticker_and_the_house_advert_covers_the_screen()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        AssetSystem? assets = null;
        using var f = new FinishWindowFixture(WindowTest.CreateHost(540, 960),
            h => new AssetSpriteProvider(assets = GameAssets.Create(h)));
        var loaded = assets!;
        using var release = loaded;
        f.Ui.Camera.BackgroundColor = Color.FromHex("#6FB7E8");
        f.Open(new WindowFinishModel("LevelData_2", "9", 1.2f, 0.3f));
        // Open (0.5 s), then part of the 1.9 s bar.
        f.Ui.Seconds(0.7f);
        var shot = f.Ui.Host.StepAndCapture(UiFixture.Dt);
        shot.SaveCapture("finish-window.png", output);

        // The bar (310 px wide around x = 270, y = 575): filled on the left, still empty on the right.
        Assert.True(Near(shot.GetPixel(130, 575), WindowFinishTemplate.BarFill), $"fill {shot.GetPixel(130, 575)}");
        Assert.True(Near(shot.GetPixel(410, 575), WindowFinishTemplate.BarTrack), $"track {shot.GetPixel(410, 575)}");
        // The card's back above it, and the dim around the window.
        Assert.True(Near(shot.GetPixel(165, 420), WindowFinishTemplate.CardBack), $"card {shot.GetPixel(165, 420)}");
        Assert.True(shot.GetPixel(15, 15).B < 0.3f, $"dim {shot.GetPixel(15, 15)}");

        for (var t = 0f; t < 3f; t += UiFixture.Dt)
        {
            loaded.WaitForWorkers();
            f.Ui.Step();
        }
        shot = f.Ui.Host.StepAndCapture(UiFixture.Dt);
        shot.SaveCapture("finish-collected.png", output);

        // The gold back shows around the sticker, the bar is gone and the percentage is green.
        Assert.True(Near(shot.GetPixel(165, 420), WindowFinishTemplate.CardCollected), $"card {shot.GetPixel(165, 420)}");
        Assert.True(Near(shot.GetPixel(130, 575), UiArt.PanelFill), $"bar gone {shot.GetPixel(130, 575)}");
        var green = 0;
        for (var y = 600; y < 640; y++)
            for (var x = 220; x < 320; x++)
                if (Near(shot.GetPixel(x, y), Color.FromHex("#2BA33C"), 0.12f)) green++;
        Assert.True(green > 100, $"green percentage pixels {green}");

        // Next: the window closes and an interstitial runs over the whole screen (one window serves both checks).
        f.Window!.nextButton.Click();
        f.Ui.Seconds(1f);
        using var ads = new AdsFixture(ui: f.Ui);
        f.Ui.Seconds(1.5f);
        ads.Ads.ShowInterstitial(null);
        f.Ui.Seconds(2f);
        Assert.Equal("3", ads.Panel!.Countdown.Value);
        shot = f.Ui.Host.StepAndCapture(UiFixture.Dt);
        shot.SaveCapture("advert.png", output);

        // Dark everywhere outside the creative: nothing of the game shows through.
        var dark = shot.GetPixel(15, 500);
        Assert.True(dark.R < 0.1f && dark.G < 0.1f && dark.B < 0.12f, $"backdrop {dark}");
        // The yellow "Ad" badge at the top left and the white-ringed close button at the top middle.
        Assert.True(Near(shot.GetPixel(36, 45), Color.FromHex("#F5C342")), $"badge {shot.GetPixel(36, 45)}");
        var ring = Enumerable.Range(230, 80).Select(x => shot.GetPixel(x, 45)).Count(c => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f);
        Assert.True(ring > 8, $"close button ring pixels {ring}");
        // The time bar along the bottom is yellow on its left part, about 2/5 run.
        Assert.True(Near(shot.GetPixel(70, 885), Color.FromHex("#F5C342"), 0.1f), $"bar {shot.GetPixel(70, 885)}");
        Assert.False(Near(shot.GetPixel(450, 885), Color.FromHex("#F5C342"), 0.1f));
    }
}
