using Skerrow.Authoring.Content;
using Skerrow.Engine;

namespace Skerrow.Authoring.Tests;

/// <summary>Block-compressed pages as the game decodes them: close to the drawing, edges clean, neighbours apart.</summary>
public class BlockPageTests
{
    // Two 28 x 28 drawings on block lines with a 4 px gap: a black ring filled with a colour, soft-edged like the
    // rendered art, on transparent.
    private static Image Page()
    {
        var page = new Image(64, 64);
        Draw(page, 0, 0, Color.FromBytes(230, 60, 40, 255));
        Draw(page, 32, 0, Color.FromBytes(40, 150, 230, 255));
        return page;
    }

    private static void Draw(Image page, int left, int top, Color fill)
    {
        const float r = 13f;
        for (var y = 0; y < 28; y++)
            for (var x = 0; x < 28; x++)
            {
                var d = MathF.Sqrt((x - 13.5f) * (x - 13.5f) + (y - 13.5f) * (y - 13.5f));
                var alpha = Math.Clamp(r - d, 0f, 1f);
                if (alpha <= 0) continue;
                var c = d > r - 3 ? Color.FromBytes(20, 20, 20, 255) : fill;
                page.SetPixel(left + x, top + y, c with { A = alpha });
            }
    }

    [Fact]
    public void The_first_level_decodes_close_to_the_drawing_with_the_same_outline()
    {
        var page = Page();
        var chain = BlockPage.Build(page);
        Assert.Equal((TextureFormat.Bc3, 7), (chain.Format, chain.Levels));
        var decoded = Bc3.DecodeFirstLevel(chain);
        int opaque = 0, outlineChanged = 0;
        var worst = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var (drawn, shown) = (page.GetPixel(x, y), decoded.GetPixel(x, y));
                if (drawn.A >= 0.5f != shown.A >= 0.5f) outlineChanged++;
                if (drawn.A < 1f) continue;
                opaque++;
                var (ar, ag, ab, _) = drawn.ToBytes();
                var (br, bg, bb, _) = shown.ToBytes();
                worst = Math.Max(worst, Math.Max(Math.Abs(ar - br), Math.Max(Math.Abs(ag - bg), Math.Abs(ab - bb))));
            }
        Assert.True(opaque > 800);
        Assert.Equal(0, outlineChanged);
        // Solid fills and lines keep their colour within the format's 5-6 bit endpoints and the mix along an edge.
        Assert.InRange(worst, 0, 48);
        // A flat fill is within a 5-6-5 step of the drawn colour.
        var (r, g, b, alpha) = decoded.GetPixel(13, 13).ToBytes();
        Assert.True(Math.Abs(r - 230) <= 8 && Math.Abs(g - 60) <= 4 && Math.Abs(b - 40) <= 8 && alpha == 255, $"{r} {g} {b} {alpha}");
    }

    [Fact]
    public void Blocks_between_drawings_stay_empty_and_the_build_is_repeatable()
    {
        var chain = BlockPage.Build(Page());
        var decoded = Bc3.DecodeFirstLevel(chain);
        for (var y = 0; y < 64; y++)
            for (var x = 28; x < 32; x++)
                Assert.Equal(0, decoded.GetAlpha(x, y));
        Assert.Equal(chain.Data, BlockPage.Build(Page()).Data);
    }

    // Any page compresses: its sides grow to whole steps and the chain stops where a level's sides leave the blocks.
    [Theory]
    [InlineData(64, 64, 64, 64, 7)]
    [InlineData(1080, 150, 1088, 160, 4)]
    [InlineData(1024, 1272, 1024, 1280, 7)]
    [InlineData(776, 1032, 800, 1056, 4)]
    [InlineData(2020, 1520, 2048, 1536, 8)]
    [InlineData(6, 10, 8, 12, 1)]
    public void Pages_of_any_size_grow_to_whole_blocks_with_the_levels_that_stay_whole(int width, int height, int paddedWidth, int paddedHeight, int levels)
    {
        var page = new Image(width, height);
        page.SetPixel(width - 1, height - 1, Color.FromBytes(200, 40, 40, 255));
        page.SetPixel(0, 0, Color.FromBytes(40, 200, 40, 255));
        var chain = BlockPage.Build(page);
        Assert.Equal((paddedWidth, paddedHeight, levels), (chain.Width, chain.Height, chain.Levels));
        var decoded = Bc3.DecodeFirstLevel(chain);
        // The last column and row repeat into the padding, so a full-page sprite's edges filter as if clamped.
        var (r, g, _, a) = decoded.GetPixel(paddedWidth - 1, paddedHeight - 1).ToBytes();
        Assert.True(a == 255 && r > 180 && g < 60, $"the padded corner shows ({r}, {g}, a {a})");
        Assert.Equal(0, decoded.GetAlpha(paddedWidth - 1, 0));
        Assert.Equal(255, decoded.GetAlpha(0, 0));
    }
}
