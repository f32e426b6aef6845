using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests;

public class SpriteTrimTests
{
    /// <summary>
    /// A 40 x 20 page of two 20 x 20 cells. The right cell draws an 8 x 6 block at x 24..31, y 2..7 (top-left origin)
    /// with a faint haze over the rest of the cell; the left cell is fully opaque, so a cut that ran past its cell would show.
    /// </summary>
    private static Texture2D Page(GameHost host, bool readable)
    {
        var img = new Image(40, 20);
        for (var y = 0; y < 20; y++)
            for (var x = 0; x < 40; x++)
            {
                var inBlock = x is >= 24 and < 32 && y is >= 2 and < 8;
                img.SetPixel(x, y, x < 20 || inBlock ? Color.White : Color.White.WithAlpha(4 / 255f));
            }
        return new Texture2D(host.Graphics, img, "page", keepPixels: readable);
    }

    [Fact]
    public void A_padded_drawing_is_cut_to_what_shows_and_keeps_its_pivot_on_the_same_pixel()
    {
        using var host = HeadlessHost.Create();
        var cell = new Sprite(Page(host, true), new RectF(20, 0, 20, 20), new Vector2(0.5f, 0.5f), 20, "cell");
        var cut = cell.TrimmedToVisible();
        Assert.Equal(new RectF(24, 2, 8, 6), cut.Rect);
        // The cell's centre (30, 10 from the top left) seen from the cut: 6 of 8 across, 8 below its top of 6 rows.
        Assert.Equal(0.75f, cut.Pivot.X, 4);
        Assert.Equal(1 - 8f / 6f, cut.Pivot.Y, 4);
        Assert.Equal(cell.PixelsPerUnit, cut.PixelsPerUnit);
        Assert.Same(cell.Texture, cut.Texture);
    }

    [Theory]
    [InlineData(false, 20f, 0f, 20f, 20f)] // no alpha kept: nothing to cut by
    [InlineData(true, 0f, 0f, 20f, 20f)]   // the opaque cell: nothing to cut
    [InlineData(true, 34f, 10f, 6f, 10f)]  // only haze: nothing shows
    public void A_sprite_with_nothing_to_cut_comes_back_as_it_is(bool readable, float x, float y, float width, float height)
    {
        using var host = HeadlessHost.Create();
        var cell = new Sprite(Page(host, readable), new RectF(x, y, width, height), new Vector2(0.5f, 0.5f), 20);
        Assert.Same(cell, cell.TrimmedToVisible());
    }
}
