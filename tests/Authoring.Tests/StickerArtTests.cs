/*
 * Checks how StickerArt.Cut turns a drawing into a coloured sticker and a matching outline. Disc
 * makes a drawing of known radius, so the expected place of the cut edge follows from a pixel's
 * distance to the centre. The test scans both results pixel by pixel, then samples three points on
 * a line from the middle outwards.
 */
using Skerrow.Authoring.Content;
using SkiaSharp;

namespace Skerrow.Authoring.Tests;

public class StickerArtTests
{
    private const int Radius = 40;

    // A solid black disc in the middle of the cell stands in for a drawing.
    private static SKBitmap Disc()
    {
        // The caller owns the returned bitmap and disposes it.
        var bmp = Raster.NewBitmap(StickerArt.Cell, StickerArt.Cell);
        for (var y = 0; y < bmp.Height; y++)
            for (var x = 0; x < bmp.Width; x++)
                if (Distance(x, y) <= Radius) bmp.SetPixel(x, y, SKColors.Black);
        return bmp;
    }

    /// <summary>
    /// Adding 0.5 measures from the centre of the pixel, so the distances are symmetric about the
    /// middle of the cell.
    /// </summary>
    private static float Distance(int x, int y) => MathF.Sqrt(Sq(x + 0.5f - StickerArt.Cell / 2f) + Sq(y + 0.5f - StickerArt.Cell / 2f));
    private static float Sq(float v) => v * v;

    [Fact]
    public void The_coloured_cut_edge_fades_over_one_pixel_around_the_hard_outline_silhouette()
    {
        using var drawing = Disc();
        var (colored, outline) = StickerArt.Cut(drawing);
        // These are real variables named with underscores, not discards, so both bitmaps are
        // disposed when the test ends.
        using var _ = colored;
        using var __ = outline;
        var partial = 0;
        for (var y = 0; y < StickerArt.Cell; y++)
            for (var x = 0; x < StickerArt.Cell; x++)
            {
                var hard = outline.GetPixel(x, y).Alpha;
                var soft = colored.GetPixel(x, y).Alpha;
                Assert.True(hard is 0 or 255, $"outline alpha {hard} at {x},{y}");
                // Half coverage traces exactly the tap silhouette.
                Assert.Equal(hard == 255, soft >= 128);
                if (soft is > 0 and < 255)
                {
                    partial++;
                    // With a radius of 40, blended pixels may lie from 44 to 49 from the centre. A
                    // soft pixel nearer in would mean the drawing or its border is see-through.
                    Assert.InRange(Distance(x, y), Radius + 4f, Radius + 9f);
                }
            }
        // The whole rim is blended, not only a few corners of it.
        Assert.True(partial > 2 * MathF.PI * Radius, $"{partial} blended edge pixels");

        // Going outwards from the middle: the drawing stays black, 2 pixels past its edge is pure
        // white, and 4 pixels past it is a darker but still opaque rim.
        var mid = StickerArt.Cell / 2;
        Assert.Equal(SKColors.Black, colored.GetPixel(mid, mid));
        Assert.Equal(SKColors.White, colored.GetPixel(mid + Radius + 2, mid));
        var rim = colored.GetPixel(mid + Radius + 4, mid);
        Assert.True(rim.Red < 230 && rim.Alpha == 255, $"rim {rim}");
    }
}
