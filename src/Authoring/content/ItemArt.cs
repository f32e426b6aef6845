using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Item drawings: "&lt;name&gt;-c" in colour and "&lt;name&gt;-bw" as the black line drawing filled opaque white, with the
/// same silhouette. Both live in twin atlases at the same coordinates, so the dissolve samples one rectangle in both.
/// </summary>
public static class ItemArt
{
    public const int Cell = 128;
    public const int Columns = 16;
    public const float PixelsPerUnit = 100f;
    public const string Label = "SquiggitSprite";

    /// <summary>The circle the generator settles every drawing with, in world units (the drawings fill their cells alike).</summary>
    public const float BodyRadius = 0.5f;

    public sealed record Item(string Name, SKBitmap Colored, SKBitmap Black, float Radius);

    public static Item Render(OpenMojiSource source, Emoji emoji)
    {
        var colored = Raster.RenderSvg(source.ColorSvg(emoji.Hexcode), Cell);
        using var lines = Raster.RenderSvg(source.BlackSvg(emoji.Hexcode), Cell);
        var black = Raster.NewBitmap(Cell, Cell);
        for (var y = 0; y < Cell; y++)
            for (var x = 0; x < Cell; x++)
            {
                var a = colored.GetPixel(x, y).Alpha;
                var line = lines.GetPixel(x, y);
                var alpha = Math.Max(a, line.Alpha);
                if (alpha == 0) continue;
                // Black lines over a white fill: the fill's alpha is the coloured drawing's, so the outlines match.
                var t = line.Alpha / 255f;
                var v = (byte)MathF.Round(255 * (1 - t) + line.Red * t);
                black.SetPixel(x, y, new SKColor(v, v, v, alpha));
            }
        return new Item(emoji.Name, colored, black, BodyRadius);
    }

    /// <summary>Writes the twin atlases and adds every sprite to the catalogue.</summary>
    public static void Pack(IReadOnlyList<Item> items, string assetsDir, Catalog catalog)
    {
        var rows = (items.Count + Columns - 1) / Columns;
        var size = Columns * Cell;
        var height = ShelfAtlas.NextPow2(rows * Cell);
        using var c = Raster.NewBitmap(size, height);
        using var bw = Raster.NewBitmap(size, height);
        for (var i = 0; i < items.Count; i++)
        {
            int x = i % Columns * Cell, y = i / Columns * Cell;
            Raster.Blit(c, items[i].Colored, x, y);
            Raster.Blit(bw, items[i].Black, x, y);
            catalog.AddSprite(items[i].Name + "-c", "atlases/items-c.png", (x, y, Cell, Cell), 0.5f, 0.5f, PixelsPerUnit, Label);
            catalog.AddSprite(items[i].Name + "-bw", "atlases/items-bw.png", (x, y, Cell, Cell), 0.5f, 0.5f, PixelsPerUnit, Label);
        }
        Raster.SavePng(c, Path.Combine(assetsDir, "atlases", "items-c.png"));
        Raster.SavePng(bw, Path.Combine(assetsDir, "atlases", "items-bw.png"));
    }
}
