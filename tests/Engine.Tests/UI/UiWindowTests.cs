/*
 * Draws one scene in a hidden window and judges it by the colours of its pixels.
 * WindowFactAttribute first decides whether the machine can run the test, using FindFont, which
 * the test calls again to load the font. The test puts sprites, a dimming canvas and a UI canvas
 * on different sorting orders, reads the screen after rendering and probes known places. The
 * shared collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Skerrow.Engine.Desktop;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>A test that needs a display; skipped when there is none.</summary>
[Collection(SerialTests.Name)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped. The font is searched for only when
    /// there is a display, and this check is why the test can use FindFont's result without testing
    /// for null.
    /// </summary>
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display.";
        else if (UiWindowTests.FindFont() == null) Skip = "No TTF font on this machine.";
    }
}

[Collection(SerialTests.Name)]
public class UiWindowTests
{
    /// <summary>
    /// The existence check is needed because enumerating a missing directory throws. Sorting makes
    /// the choice repeatable, as the file system promises no order; null means that neither
    /// directory holds a .ttf file.
    /// </summary>
    internal static string? FindFont()
    {
        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
            if (Directory.Exists(dir))
                foreach (var f in Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).Order())
                    return f;
        return null;
    }

    [WindowFact]
    public void Canvas_over_world_sprites_draws_fill_text_icon_and_sorting()
    {
        var font = FindFont();
        // The data path is unique and deleted on dispose, so runs do not see each other's data.
        // Backend and host get the same 400 x 400 size, on which the pixel positions below rest.
        using var host = new GameHost(new RaylibBackend(new HostOptions { Hidden = true, Width = 400, Height = 400, Resizable = false }, "ui test"),
            new HostOptions
            {
                DataPath = Path.Combine(Path.GetTempPath(), "skerrow-uiwin-" + Guid.NewGuid().ToString("N")), DeleteDataOnDispose = true,
                Width = 400, Height = 400
            });
        var camGo = new GameObject(host, "Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 2f; // 0.01 units per pixel
        cam.BackgroundColor = Color.Black;

        var white = new Image(10, 10);
        white.Fill(Color.White);
        var tex = new Texture2D(host.Graphics, white, "white");
        void World(string name, int order, Color color, float x)
        {
            var sr = new GameObject(host, name).AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Create(tex, pixelsPerUnit: 10); // 1 x 1 unit = 100 px
            sr.Color = color;
            sr.SortingOrder = order;
            sr.Transform.Position = new Vector3(x, -1, 0);
        }
        World("Below", 13, new Color(1, 0, 0), -1f);  // centre pixel (100, 300)
        World("Above", 15, new Color(0, 1, 0), 1f);   // centre pixel (300, 300)

        var dimCanvas = new GameObject(host, "Dim").AddComponent<Canvas>();
        // 14 lies between the sprites' 13 and 15, so the panel must darken only the red one: full
        // red under black at alpha 0.5 leaves about 0.5.
        dimCanvas.SortingOrder = 14;
        var dim = new GameObject(host, "Fade", dimCanvas.Transform).AddComponent<UIImage>();
        dim.RectTransform.Stretch();
        dim.Color = new Color(0, 0, 0, 0.5f);

        var ui = new GameObject(host, "UI").AddComponent<Canvas>();
        ui.SortingOrder = 100;
        var bar = new GameObject(host, "Bar", ui.Transform).AddComponent<UIImage>();
        // Canvas y grows upwards from the centre, so 150 is pixel row 200 - 150 = 50.
        bar.RectTransform.AnchoredPosition = new Vector2(0, 150); // pixels x 100..300, y 25..75
        bar.RectTransform.SizeDelta = new Vector2(200, 50);
        bar.Color = new Color(0, 0, 1);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.5f;

        var iconImg = new Image(8, 8);
        iconImg.Fill(new Color(1, 1, 0));
        // The asset and sprite names given here are the ones that the tag in the label's text
        // refers to.
        SpriteAsset.Register(host, new SpriteAsset("advertise").Add("icon", Sprite.Create(new Texture2D(host.Graphics, iconImg, "icon"))));
        var text = new GameObject(host, "Label", ui.Transform).AddComponent<Text>();
        text.RectTransform.AnchoredPosition = new Vector2(0, 50); // pixels x 50..350, y 125..175
        text.RectTransform.SizeDelta = new Vector2(300, 50);
        text.Font = Fonts.Load(host.Graphics, font!, 32, ["Hint"]);
        text.FontSize = 40;
        text.Color = Color.White;
        text.Value = "<sprite=\"advertise\" name=\"icon\"> Hint";

        // The screen is read inside the frame, after rendering. Both steps overwrite shot, so the
        // last frame is judged, and the hook is removed before the checks.
        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () => shot = host.Graphics.ReadScreen()))
            host.Step(2);
        Assert.NotNull(shot);
        var s = shot!;
        Color Px(int x, int y) => s.GetPixel(x, y);

        // Sprite at 13 is under the half-black panel, the one at 15 above it.
        Assert.InRange(Px(100, 300).R, 0.4f, 0.6f);
        Assert.True(Px(300, 300).G > 0.95f);
        // The bar is filled to its middle: blue on the left half, dimmed black on the right.
        Assert.True(Px(150, 50).B > 0.95f);
        Assert.True(Px(250, 50).B < 0.05f);
        // The inline icon (yellow) and some text glyph pixels (white) show in the label.
        var yellow = 0;
        var whitePx = 0;
        // The loops cover just the label's box, which neither the bar (y up to 75) nor the sprites
        // (y from 250) reach. Blended edge pixels that miss both limits count as neither colour.
        for (var y = 125; y < 175; y++)
            for (var x = 50; x < 350; x++)
            {
                var c = Px(x, y);
                if (c.R > 0.9f && c.G > 0.9f && c.B < 0.1f) yellow++;
                else if (c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) whitePx++;
            }
        // The icon's source has only 8 x 8 = 64 pixels, so more than 500 yellow ones also show
        // that it was enlarged for the text.
        Assert.True(yellow > 500, $"icon pixels {yellow}");
        Assert.True(whitePx > 50, $"text pixels {whitePx}");
    }
}
