using System.Numerics;
using Quorvex.UiManager.Windows;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Ui;
using Xunit.Abstractions;

namespace Skerrow.Tests.Framework;

[Collection(SerialTests.Name)]
public class ErrorWindowScreenshotTests(ITestOutputHelper output)
{
    private static bool Near(Color a, Color b, float tolerance = 0.04f) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    [SkippableFact]
    public void The_error_window_opens_centred_over_a_dim_with_its_title_shown()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var f = new UiFixture(host: WindowTest.CreateHost(540, 960));
        var background = Color.FromHex("#6FB7E8");
        f.Camera.BackgroundColor = background;

        f.Service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);
        f.Seconds(1f);
        var shot = f.Host.StepAndCapture(UiFixture.Dt);
        shot.SaveCapture("window-error.png", output);

        // Dim: the background shows at a fifth of its brightness around the window.
        Assert.True(Near(shot.GetPixel(20, 20), new Color(background.R * 0.2f, background.G * 0.2f, background.B * 0.2f)), $"corner {shot.GetPixel(20, 20)}");

        // Panel: its fill colour spans a box centred on the screen (860x600 units = 430x300 px), measured along the
        // middle row and column so that the close button on the corner does not count.
        var row = Enumerable.Range(0, shot.Width).Where(x => Near(shot.GetPixel(x, 500), UiArt.PanelFill)).ToList();
        var column = Enumerable.Range(0, shot.Height).Where(y => Near(shot.GetPixel(270, y), UiArt.PanelFill)).ToList();
        int minX = row.Min(), maxX = row.Max(), minY = column.Min(), maxY = column.Max();
        Assert.InRange((minX + maxX) / 2f, 266f, 274f);
        Assert.InRange((minY + maxY) / 2f, 476f, 484f);
        Assert.InRange(maxX - minX, 400, 432);
        Assert.InRange(maxY - minY, 270, 302);

        // Title: white glyphs on the orange band at the top of the panel.
        int band = 0, glyph = 0;
        for (var y = minY + 16; y < minY + 72; y++)
            for (var x = minX + 30; x < maxX - 30; x++)
            {
                var c = shot.GetPixel(x, y);
                if (Near(c, UiArt.TitleBand)) band++;
                else if (Near(c, Color.White, 0.08f)) glyph++;
            }
        Assert.True(band > 5000, $"band pixels {band}");
        Assert.True(glyph > 150, $"title pixels {glyph}");
    }

    [SkippableFact]
    public void The_waiting_screen_covers_an_open_window()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        using var f = new UiFixture(host: WindowTest.CreateHost(540, 960));
        f.Camera.BackgroundColor = Color.FromHex("#6FB7E8");
        f.Service.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoVideo, isOnce: false, showDarken: true);
        f.Seconds(1f);
        f.WaitingScreens.Open(new UIManagement.WaitingScreen.WaitingScreenConfiguration.Builder().SetWithCloseButton(0.5f).Build());
        f.Seconds(1f);
        var shot = f.Host.StepAndCapture(UiFixture.Dt);
        shot.SaveCapture("waiting-screen.png", output);

        // The screen's own panel is centred and drawn over the error window's panel.
        Assert.True(Near(shot.GetPixel(270, 480), UiArt.PanelFill), $"centre {shot.GetPixel(270, 480)}");
        // The error window's title band, still visible around the small panel, is dimmed by the screen.
        var band = shot.GetPixel(100, 375);
        Assert.True(band.R < UiArt.TitleBand.R * 0.6f, $"band {band}");
        // The close button shows on the panel's corner.
        Assert.True(Near(shot.GetPixel(270 + 140 - 9 + 14, 480 - 75 + 9), UiArt.CloseFill, 0.1f));
    }
}
