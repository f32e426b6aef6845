using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Item drawings: "&lt;name&gt;-c" in colour and "&lt;name&gt;-bw", the black line drawing filled white exactly inside its
/// outline. Twins sit at the same rectangle of twin pages, so the dissolve samples one rectangle in both. Drawings are
/// split into groups with a page pair each; a level draws from one group, so it loads two pages, not every drawing.
/// </summary>
public static class ItemArt
{
    /// <summary>Texels per cell: at the deepest zoom on a 1000 px tall window a drawing shows about 200 px wide.</summary>
    public const int Cell = 208;
    public const float PixelsPerUnit = 162.5f;
    public const float Size = Cell / PixelsPerUnit;
    public const string Label = "SquiggitSprite";
    public const int Groups = 3;
    private const int Columns = 9;
    /// <summary>A whole 4 x 4 block between drawings, and every drawing on block lines, so no block mixes two.</summary>
    private const int Gap = 4;
    /// <summary>Block-compressed pages with their mip chain need power-of-two sides.</summary>
    public const int PageSide = 2048;

    /// <summary>Largest share of a drawing's silhouette that may differ between its two forms.</summary>
    public const float OutlineTolerance = 0.06f;

    /// <summary>The settling circle the generator gives every drawing, in world units.</summary>
    public const float BodyRadius = 0.5f;

    public sealed record Item(string Name, SKBitmap Colored, SKBitmap Black, float Radius);

    public static string PageOf(int group, bool colored) => $"atlases/items-{(colored ? "c" : "bw")}-{group}{Skerrow.Engine.DdsFile.PackedExtension}";

    /// <summary>Gaps in the line drawing up to twice this many pixels still close its outline.</summary>
    private const int GapRadius = 7;

    /// <summary>Largest share by which the enclosed shape may differ from the colour form before the drawing is left out.</summary>
    public const float KeepTolerance = 0.2f;

    /// <summary>
    /// The drawing in both forms, cut to one silhouette: the shape the line drawing encloses where the colour form has
    /// paint. Null when the two forms are not one shape (a full-bleed scene, an outline that does not close).
    /// </summary>
    public static Item? Render(OpenMojiSource source, Emoji emoji)
    {
        var colored = Raster.RenderSvg(source.ColorSvg(emoji.Hexcode), Cell, margin: 4);
        using var lines = Raster.RenderSvg(source.BlackSvg(emoji.Hexcode), Cell, margin: 4);
        var inside = Enclosed(lines);
        var paint = Grow(Cell, Cell, i => colored.GetPixel(i % Cell, i / Cell).Alpha >= 128, 2);
        var black = Raster.NewBitmap(Cell, Cell);
        for (var i = 0; i < Cell * Cell; i++)
        {
            int x = i % Cell, y = i / Cell;
            var line = lines.GetPixel(x, y);
            var t = line.Alpha / 255f;
            if (inside[i] && paint[i])
            {
                var v = (byte)MathF.Round(255 * (1 - t) + line.Red * t);
                black.SetPixel(x, y, new SKColor(v, v, v, 255));
            }
            else if (line.Alpha > 0) black.SetPixel(x, y, new SKColor(line.Red, line.Red, line.Red, line.Alpha));
            else if (colored.GetPixel(x, y).Alpha > 0) colored.SetPixel(x, y, SKColors.Transparent);
        }
        if (OutlineMismatch(colored, black) > KeepTolerance)
        {
            colored.Dispose();
            black.Dispose();
            return null;
        }
        // The colour form is recut to the twin's silhouette, so the dissolve never shows paint outside the outline.
        for (var i = 0; i < Cell * Cell; i++)
        {
            int x = i % Cell, y = i / Cell;
            var c = colored.GetPixel(x, y);
            var a = black.GetPixel(x, y).Alpha;
            if (c.Alpha > a) colored.SetPixel(x, y, c.WithAlpha(a));
            else if (c.Alpha < 128 && a >= 128) colored.SetPixel(x, y, black.GetPixel(x, y));
        }
        return new Item(emoji.Name, colored, black, BodyRadius);
    }

    /// <summary>
    /// What the outline encloses: a flood from the border over the gaps between lines thickened by the gap radius marks
    /// the outside, which then grows back by that radius; the rest, less the lines, is inside.
    /// </summary>
    public static bool[] Enclosed(SKBitmap lines)
    {
        // Worked on a canvas padded by more than the gap radius, so lines near the edge still have an outside beyond them.
        const int pad = GapRadius + 2;
        int lw = lines.Width, lh = lines.Height, w = lw + 2 * pad, h = lh + 2 * pad;
        var wall = new bool[w * h];
        for (var y = 0; y < lh; y++)
            for (var x = 0; x < lw; x++)
                wall[(y + pad) * w + x + pad] = lines.GetPixel(x, y).Alpha >= 110;
        var thick = Grow(w, h, i => wall[i], GapRadius);
        var outside = new bool[w * h];
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            if (outside[i] || thick[i]) continue;
            outside[i] = true;
            int x = i % w, y = i / w;
            if (x > 0) stack.Push(i - 1);
            if (x < w - 1) stack.Push(i + 1);
            if (y > 0) stack.Push(i - w);
            if (y < h - 1) stack.Push(i + w);
        }
        var grown = Grow(w, h, i => outside[i], GapRadius + 1);
        var inside = new bool[lw * lh];
        for (var y = 0; y < lh; y++)
            for (var x = 0; x < lw; x++)
            {
                var i = (y + pad) * w + x + pad;
                inside[y * lw + x] = !grown[i] || wall[i];
            }
        return inside;
    }

    /// <summary>A mask grown by a round brush of the given radius.</summary>
    private static bool[] Grow(int w, int h, Func<int, bool> set, int radius)
    {
        var result = new bool[w * h];
        var r2 = radius * radius;
        for (var i = 0; i < w * h; i++)
        {
            if (!set(i)) continue;
            int x = i % w, y = i / w;
            for (var dy = -radius; dy <= radius; dy++)
            {
                var py = y + dy;
                if (py < 0 || py >= h) continue;
                for (var dx = -radius; dx <= radius; dx++)
                {
                    var px = x + dx;
                    if (px >= 0 && px < w && dx * dx + dy * dy <= r2) result[py * w + px] = true;
                }
            }
        }
        return result;
    }

    /// <summary>Pixels covered (alpha at least half) by exactly one of the two forms, over those covered by either.</summary>
    public static float OutlineMismatch(SKBitmap a, SKBitmap b) => OutlineMismatch(a, 0, 0, b, 0, 0, Math.Min(a.Width, b.Width), Math.Min(a.Height, b.Height));

    public static float OutlineMismatch(SKBitmap a, int ax, int ay, SKBitmap b, int bx, int by, int w, int h)
    {
        int either = 0, one = 0;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = a.GetPixel(ax + x, ay + y).Alpha >= 128;
                var q = b.GetPixel(bx + x, by + y).Alpha >= 128;
                if (p || q) either++;
                if (p != q) one++;
            }
        return either == 0 ? 0 : one / (float)either;
    }

    /// <summary>Group g holds drawings g, g + Groups, g + 2 Groups, ...: every group mixes all kinds of object.</summary>
    public static int GroupOf(int itemIndex) => itemIndex % Groups;

    /// <summary>Writes the twin pages of every group and adds every sprite to the catalogue.</summary>
    public static void Pack(IReadOnlyList<Item> items, string assetsDir, Catalog catalog)
    {
        for (var g = 0; g < Groups; g++)
        {
            var members = items.Where((_, i) => GroupOf(i) == g).ToList();
            var rows = (members.Count + Columns - 1) / Columns;
            if (Columns * (Cell + Gap) > PageSide || rows * (Cell + Gap) > PageSide)
                throw new InvalidOperationException($"{members.Count} drawings do not fit a {PageSide} px page.");
            using var c = Raster.NewBitmap(PageSide, PageSide);
            using var bw = Raster.NewBitmap(PageSide, PageSide);
            for (var i = 0; i < members.Count; i++)
            {
                int x = i % Columns * (Cell + Gap), y = i / Columns * (Cell + Gap);
                Raster.Blit(c, members[i].Colored, x, y);
                Raster.Blit(bw, members[i].Black, x, y);
                catalog.AddSprite(members[i].Name + "-c", PageOf(g, true), (x, y, Cell, Cell), 0.5f, 0.5f, PixelsPerUnit, Label);
                catalog.AddSprite(members[i].Name + "-bw", PageOf(g, false), (x, y, Cell, Cell), 0.5f, 0.5f, PixelsPerUnit, Label);
            }
            BlockPage.Save(c, Path.Combine(assetsDir, PageOf(g, true)));
            BlockPage.Save(bw, Path.Combine(assetsDir, PageOf(g, false)));
        }
    }
}
