using System.Numerics;
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// The play field's backdrop: one soft tablecloth picture cut into a grid of tiles "background-{c + r * columns}"
/// (row 0 at the bottom), laid edge to edge by the background tool. It covers everything the camera can show at any
/// zoom and pan, and stays pale so the line drawings read on it.
/// </summary>
public static class BackgroundArt
{
    public const int Columns = 3;
    public const int Rows = 4;
    public const int TilePixels = 256;
    public const float PixelsPerUnit = 64f;
    public const float TileUnits = TilePixels / PixelsPerUnit;
    public const string Page = "atlases/background" + Skerrow.Engine.DdsFile.PackedExtension;
    public const string Label = "Background";
    // A block wide around each tile: tiles start on block lines, and their blocks and smaller levels see only their own edge.
    private const int Border = 4;

    public readonly record struct Tile(string Address, int Column, int Row, Vector2 Centre);

    /// <summary>Tiles in the tool's row-major order, each with where the tool centres it around the origin.</summary>
    public static IEnumerable<Tile> Tiles()
    {
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                yield return new Tile($"background-{c + r * Columns}", c, r,
                    new Vector2(TileUnits * 0.5f + TileUnits * c - TileUnits * Columns * 0.5f, TileUnits * 0.5f + TileUnits * r - TileUnits * Rows * 0.5f));
    }

    public static void Build(string assets, Catalog catalog)
    {
        using var whole = Render();
        using var page = Raster.NewBitmap(Columns * (TilePixels + 2 * Border), Rows * (TilePixels + 2 * Border));
        foreach (var t in Tiles())
        {
            int sx = t.Column * TilePixels, sy = (Rows - 1 - t.Row) * TilePixels;
            int dx = Border + t.Column * (TilePixels + 2 * Border), dy = Border + (Rows - 1 - t.Row) * (TilePixels + 2 * Border);
            using var tile = new SKBitmap(new SKImageInfo(TilePixels, TilePixels, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            whole.ExtractSubset(tile, SKRectI.Create(sx, sy, TilePixels, TilePixels));
            Raster.Blit(page, tile, dx, dy);
            // Edge texels repeated into the gap, so filtering at a tile's border finds no seam.
            for (var i = -Border; i < TilePixels + Border; i++)
                for (var b = 1; b <= Border; b++)
                {
                    int cx = Math.Clamp(i, 0, TilePixels - 1);
                    page.SetPixel(dx + i, dy - b, tile.GetPixel(cx, 0));
                    page.SetPixel(dx + i, dy + TilePixels - 1 + b, tile.GetPixel(cx, TilePixels - 1));
                    page.SetPixel(dx - b, dy + i, tile.GetPixel(0, cx));
                    page.SetPixel(dx + TilePixels - 1 + b, dy + i, tile.GetPixel(TilePixels - 1, cx));
                }
            catalog.AddSprite(t.Address, Page, (dx, dy, TilePixels, TilePixels), 0.5f, 0.5f, PixelsPerUnit, Label);
        }
        BlockPage.Save(page, Path.Combine(assets, Page));
    }

    private static SKBitmap Render()
    {
        int w = Columns * TilePixels, h = Rows * TilePixels;
        var bmp = Raster.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w * 0.3f, h), new[] { Raster.Hex("#FBF3E4"), Raster.Hex("#F6E6D2") }, SKShaderTileMode.Clamp))
        using (var paint = new SKPaint { Shader = shader })
            canvas.DrawRect(0, 0, w, h, paint);
        var rng = new Random(ContentPlan.Seed);
        using var soft = new SKPaint { IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40) };
        string[] tints = { "#F9DCCB", "#E6EFD9", "#DDEBF3", "#F4E2F0" };
        for (var i = 0; i < 14; i++)
        {
            soft.Color = Raster.Hex(tints[i % tints.Length]).WithAlpha(150);
            canvas.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 60 + (float)rng.NextDouble() * 90, soft);
        }
        // A faint woven grid and scattered dots: texture without shapes that could pass for a drawing.
        using var weave = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70), StrokeWidth = 3 };
        for (var x = 16; x < w; x += 32) canvas.DrawLine(x, 0, x, h, weave);
        for (var y = 16; y < h; y += 32) canvas.DrawLine(0, y, w, y, weave);
        using var dot = new SKPaint { IsAntialias = true, Color = Raster.Hex("#E9D3B8").WithAlpha(120) };
        for (var i = 0; i < 260; i++) canvas.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 1.5f + (float)rng.NextDouble() * 2.5f, dot);
        canvas.Flush();
        return bmp;
    }
}
