using Skerrow.Authoring.Content;
using SkiaSharp;

namespace Skerrow.Authoring.Tests;

public class DrawingMaskTests
{
    // 10 x 10 pixels, solid only along the bottom row and the right column.
    private static readonly DrawingMask Mask = MakeMask();

    private static DrawingMask MakeMask()
    {
        using var bmp = Raster.NewBitmap(10, 10);
        for (var i = 0; i < 10; i++)
        {
            bmp.SetPixel(i, 9, SKColors.White);
            bmp.SetPixel(9, i, SKColors.White);
        }
        return new DrawingMask(bmp, 0, 0, 10, 10, 10);
    }

    [Theory]
    [InlineData(0.5f, 0.05f, true)]
    // So close to the edge that 1 - v is 1 in float: still the bottom row, not one past it.
    [InlineData(0.5f, 1e-9f, true)]
    [InlineData(0.99999994f, 0.5f, true)]
    [InlineData(0.5f, 0.99999994f, false)]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1f, 0.5f, false)]
    [InlineData(0.5f, -1e-9f, false)]
    public void Solid_reads_the_pixel_under_a_point_up_to_the_edges(float u, float v, bool solid) =>
        Assert.Equal(solid, Mask.Solid(u, v));
}
