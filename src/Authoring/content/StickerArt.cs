using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Stickers: "c-id-{id}" is the drawing on a white die-cut border, "d-id-{id}" the grey outline the player taps,
/// with hard-edged alpha (its silhouette becomes the hit shape). Both share one silhouette and twin atlas places.
/// </summary>
public static class StickerArt
{
    public const int Cell = 128;
    public const float PixelsPerUnit = 160f;
    public const string PageC = "atlases/stickers-c" + Skerrow.Engine.DdsFile.PackedExtension, PageD = "atlases/stickers-d" + Skerrow.Engine.DdsFile.PackedExtension;
    private const int Border = 6;

    public static (SKBitmap colored, SKBitmap outline) Render(OpenMojiSource source, Emoji emoji)
    {
        using var art = Raster.RenderSvg(source.ColorSvg(emoji.Hexcode), Cell - 2 * (Border + 6));
        using var placed = Raster.NewBitmap(Cell, Cell);
        Raster.Draw(placed, art, Border + 6, Border + 6);
        return Cut(placed);
    }

    /// <summary>The two forms of a drawing already placed in its cell.</summary>
    public static (SKBitmap colored, SKBitmap outline) Cut(SKBitmap placed)
    {
        // One pixel past the border, so the cut edge can fade out over its last pixel.
        var distance = Raster.DistanceTo(placed, Border + 1);
        var colored = Raster.NewBitmap(Cell, Cell);
        var outline = Raster.NewBitmap(Cell, Cell);
        var paper = new SKColor(255, 255, 255);
        var rim = new SKColor(196, 188, 176);
        var grey = new SKColor(216, 211, 203);
        var greyEdge = new SKColor(150, 144, 136);
        for (var y = 0; y < Cell; y++)
            for (var x = 0; x < Cell; x++)
            {
                var d = distance[x, y];
                // The outline stays hard-edged: its silhouette is the tap shape.
                if (d <= Border) outline.SetPixel(x, y, d <= Border - 2 ? grey : greyEdge);
                // The coloured form is shown large, so its edges are blended by pixel coverage instead of stepping.
                var cover = Math.Clamp(Border + 0.5f - d, 0f, 1f);
                if (cover <= 0f) continue;
                var colour = Mix(rim, paper, Math.Clamp(Border - 2 + 0.5f - d, 0f, 1f));
                colored.SetPixel(x, y, colour.WithAlpha((byte)MathF.Round(255 * cover)));
            }
        Raster.Draw(colored, placed, 0, 0);
        return (colored, outline);
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t));

    public static void Pack(IReadOnlyList<(string id, SKBitmap colored, SKBitmap outline)> stickers, string assetsDir, Catalog catalog)
    {
        const int columns = 8;
        var rows = (stickers.Count + columns - 1) / columns;
        var height = ShelfAtlas.Fit(rows * Cell);
        using var c = Raster.NewBitmap(columns * Cell, height);
        using var d = Raster.NewBitmap(columns * Cell, height);
        for (var i = 0; i < stickers.Count; i++)
        {
            int x = i % columns * Cell, y = i / columns * Cell;
            Raster.Blit(c, stickers[i].colored, x, y);
            Raster.Blit(d, stickers[i].outline, x, y);
            catalog.AddSprite("c-id-" + stickers[i].id, PageC, (x, y, Cell, Cell), 0.5f, 0.5f, PixelsPerUnit, "Collectable");
            catalog.AddSprite("d-id-" + stickers[i].id, PageD, (x, y, Cell, Cell), 0.5f, 0.5f, PixelsPerUnit, "Collectable");
        }
        // A sticker slot's tap follows the outline of whichever form it shows.
        catalog.MarkReadable(PageC);
        catalog.MarkReadable(PageD);
        BlockPage.Save(c, Path.Combine(assetsDir, PageC));
        BlockPage.Save(d, Path.Combine(assetsDir, PageD));
    }
}
