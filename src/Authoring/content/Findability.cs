using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// How plainly a drawing shows that it was found: a found item dissolves from its black-and-white twin into colour,
/// so a colour form that is nearly grey, or barely differs from its twin, gives a player nothing to see.
/// Both forms are judged as they show, over white paper, on the drawing's own pixels.
/// </summary>
public readonly record struct Findability(float Change, float ColouredShare)
{
    /// <summary>Least mean difference (0..1 per channel) between the two forms over the drawing.</summary>
    public const float MinChange = 0.10f;

    /// <summary>Least share of the drawing's pixels that must be clearly coloured once found.</summary>
    public const float MinColouredShare = 0.10f;

    /// <summary>A pixel is clearly coloured when its strongest and weakest channels lie this far apart (0..255).</summary>
    public const int ClearChroma = 64;

    public bool Visible => Change >= MinChange && ColouredShare >= MinColouredShare;

    public override string ToString() => $"change {Change:0.00}, {ColouredShare * 100:0}% clearly coloured";

    public static Findability Of(SKBitmap colored, int cx, int cy, SKBitmap black, int bx, int by, int w, int h)
    {
        long difference = 0;
        int pixels = 0, coloured = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = colored.GetPixel(cx + x, cy + y);
                var b = black.GetPixel(bx + x, by + y);
                // The drawing is where either form is solid; the twins share one silhouette.
                if (c.Alpha < 128 && b.Alpha < 128) continue;
                pixels++;
                int cr = OverWhite(c.Red, c.Alpha), cg = OverWhite(c.Green, c.Alpha), cb = OverWhite(c.Blue, c.Alpha);
                int br = OverWhite(b.Red, b.Alpha), bg = OverWhite(b.Green, b.Alpha), bb = OverWhite(b.Blue, b.Alpha);
                difference += Math.Abs(cr - br) + Math.Abs(cg - bg) + Math.Abs(cb - bb);
                if (Math.Max(cr, Math.Max(cg, cb)) - Math.Min(cr, Math.Min(cg, cb)) >= ClearChroma) coloured++;
            }
        return pixels == 0 ? default : new Findability(difference / (3f * 255f * pixels), coloured / (float)pixels);
    }

    public static Findability Of(SKBitmap colored, SKBitmap black) =>
        Of(colored, 0, 0, black, 0, 0, Math.Min(colored.Width, black.Width), Math.Min(colored.Height, black.Height));

    private static int OverWhite(byte channel, byte alpha) => (channel * alpha + 255 * (255 - alpha) + 127) / 255;
}
