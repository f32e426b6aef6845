using System.Numerics;
using GameFieldGenerator.DataManagement;
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>A drawing's solid pixels (alpha at least half) and its size in world units.</summary>
public sealed class DrawingMask
{
    private readonly bool[] _solid;

    public DrawingMask(SKBitmap source, int x, int y, int w, int h, float ppu)
    {
        Width = w;
        Height = h;
        WorldWidth = w / ppu;
        WorldHeight = h / ppu;
        _solid = new bool[w * h];
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (var j = 0; j < h; j++)
            for (var i = 0; i < w; i++)
            {
                if (source.GetPixel(x + i, y + j).Alpha < 128) continue;
                _solid[j * w + i] = true;
                minX = Math.Min(minX, i); maxX = Math.Max(maxX, i);
                minY = Math.Min(minY, j); maxY = Math.Max(maxY, j);
            }
        VisibleExtent = maxX < 0 ? 0 : Math.Max(maxX - minX + 1, maxY - minY + 1) / ppu;
        // The outer corners of every row's solid run: all a turned drawing's reach depends on.
        for (var j = 0; j < h; j++)
        {
            int first = -1, last = -1;
            for (var i = 0; i < w; i++)
                if (_solid[j * w + i]) { if (first < 0) first = i; last = i; }
            if (first < 0) continue;
            foreach (var (px, py) in new[] { (first, j), (first, j + 1), (last + 1, j), (last + 1, j + 1) })
                _rim.Add(new Vector2((px / (float)w - 0.5f) * WorldWidth, (0.5f - py / (float)h) * WorldHeight));
        }
    }

    private readonly List<Vector2> _rim = new();

    /// <summary>How far the solid pixels reach below and above the centre (world units, y up) when turned by the angle.</summary>
    public (float below, float above) VerticalReach(float rotationDegrees)
    {
        var rad = rotationDegrees * MathF.PI / 180f;
        float sin = MathF.Sin(rad), cos = MathF.Cos(rad), below = 0, above = 0;
        foreach (var p in _rim)
        {
            var y = p.X * sin + p.Y * cos;
            below = Math.Min(below, y);
            above = Math.Max(above, y);
        }
        return (below, above);
    }

    public int Width { get; }
    public int Height { get; }
    public float WorldWidth { get; }
    public float WorldHeight { get; }

    /// <summary>The larger side of the box around the solid pixels, in world units.</summary>
    public float VisibleExtent { get; }

    /// <summary>Whether the point (u, v), normalised with (0, 0) at the drawing's bottom-left, is solid.</summary>
    public bool Solid(float u, float v)
    {
        if (u < 0 || v < 0 || u >= 1 || v >= 1) return false;
        // A v just above 0 rounds 1 - v up to 1 in float, one row past the last.
        return _solid[Math.Min(Height - 1, (int)((1 - v) * Height)) * Width + Math.Min(Width - 1, (int)(u * Width))];
    }
}

/// <summary>
/// How much of each drawing of a field a player can see: the drawings are laid down in the game's order (larger z
/// first, equal z in entity order) on a fine grid, and each one's share of its own cells left uncovered is counted.
/// </summary>
public static class FieldCoverage
{
    /// <summary>Grid cells per world unit.</summary>
    public const float Resolution = 25f;

    /// <summary>The least share of its own pixels a findable keeps visible.</summary>
    public const float MinFindableShare = 0.4f;

    public readonly record struct Placed(Vector3 Position, float RotationZ, DrawingMask Mask);

    /// <summary>Entity indices in draw order, back to front.</summary>
    public static int[] DrawOrder(IReadOnlyList<Vector3> positions) =>
        Enumerable.Range(0, positions.Count).OrderByDescending(i => positions[i].Z).ThenBy(i => i).ToArray();

    /// <summary>For every entity, its visible share of its own solid cells (1 for a drawing with none).</summary>
    public static float[] VisibleShares(IReadOnlyList<Placed> items)
    {
        var shares = new float[items.Count];
        if (items.Count == 0) return shares;
        var reach = items.Max(p => 0.5f * MathF.Sqrt(p.Mask.WorldWidth * p.Mask.WorldWidth + p.Mask.WorldHeight * p.Mask.WorldHeight));
        float minX = items.Min(p => p.Position.X) - reach, minY = items.Min(p => p.Position.Y) - reach;
        float maxX = items.Max(p => p.Position.X) + reach, maxY = items.Max(p => p.Position.Y) + reach;
        var cols = (int)MathF.Ceiling((maxX - minX) * Resolution);
        var rows = (int)MathF.Ceiling((maxY - minY) * Resolution);
        var owner = new int[cols * rows];
        Array.Fill(owner, -1);
        var total = new int[items.Count];
        foreach (var index in DrawOrder(items.Select(p => p.Position).ToList()))
        {
            var p = items[index];
            var rad = -p.RotationZ * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            var r = 0.5f * MathF.Sqrt(p.Mask.WorldWidth * p.Mask.WorldWidth + p.Mask.WorldHeight * p.Mask.WorldHeight);
            int c0 = Math.Max(0, (int)((p.Position.X - r - minX) * Resolution)), c1 = Math.Min(cols - 1, (int)((p.Position.X + r - minX) * Resolution));
            int r0 = Math.Max(0, (int)((p.Position.Y - r - minY) * Resolution)), r1 = Math.Min(rows - 1, (int)((p.Position.Y + r - minY) * Resolution));
            for (var row = r0; row <= r1; row++)
                for (var col = c0; col <= c1; col++)
                {
                    // Back into the drawing's own frame: undo its position, then its rotation.
                    var dx = minX + (col + 0.5f) / Resolution - p.Position.X;
                    var dy = minY + (row + 0.5f) / Resolution - p.Position.Y;
                    var lx = dx * cos - dy * sin;
                    var ly = dx * sin + dy * cos;
                    if (!p.Mask.Solid(lx / p.Mask.WorldWidth + 0.5f, ly / p.Mask.WorldHeight + 0.5f)) continue;
                    owner[row * cols + col] = index;
                    total[index]++;
                }
        }
        var visible = new int[items.Count];
        foreach (var o in owner) if (o >= 0) visible[o]++;
        for (var i = 0; i < items.Count; i++) shares[i] = total[i] == 0 ? 1f : visible[i] / (float)total[i];
        return shares;
    }

    /// <summary>A level's entities placed with the masks of the forms the game shows: black-and-white for every one.</summary>
    public static List<Placed> Place(LevelData level, Func<string, DrawingMask?> maskOf)
    {
        var placed = new List<Placed>();
        foreach (var e in level.EntityDatas)
        {
            var mask = maskOf(Utils.SquiggitIDExtensions.ToBlackID(e.id)) ?? throw new InvalidDataException($"No drawing for {e.id}.");
            placed.Add(new Placed(e.position, e.rotation.Z, mask));
        }
        return placed;
    }
}

/// <summary>Masks of committed sprites, read from their atlas pages once per page.</summary>
public sealed class CommittedMasks(string assets, Catalog catalog) : IDisposable
{
    private readonly Dictionary<string, SKBitmap?> _pages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DrawingMask?> _masks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CatalogEntry> _entries = catalog.entries.GroupBy(e => e.address).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);

    public SKBitmap? Page(string file)
    {
        if (!_pages.TryGetValue(file, out var page))
        {
            var path = Path.Combine(assets, file);
            _pages[file] = page = Raster.LoadPage(path);
        }
        return page;
    }

    /// <summary>The sprite's mask, or null when it is not a sprite with a readable rectangle.</summary>
    public DrawingMask? Mask(string address)
    {
        if (_masks.TryGetValue(address, out var mask)) return mask;
        mask = null;
        if (_entries.TryGetValue(address, out var e) && e.type == "sprite" && e.rect is [var x, var y, var w, var h] && e.ppu is > 0
            && Page(e.file) is { } page && x >= 0 && y >= 0 && x + w <= page.Width && y + h <= page.Height)
            mask = new DrawingMask(page, x, y, w, h, e.ppu.Value);
        return _masks[address] = mask;
    }

    /// <summary>How the coloured sprite and its black-and-white twin differ as the pages hold them; null when either cannot be read.</summary>
    public Findability? Findability(string coloredAddress)
    {
        if (!_entries.TryGetValue(coloredAddress, out var c) || !_entries.TryGetValue(Utils.SquiggitIDExtensions.ToBlackID(coloredAddress), out var b)) return null;
        if (c.rect is not [var cx, var cy, var w, var h] || b.rect is not [var bx, var by, var bw, var bh] || bw != w || bh != h) return null;
        if (Page(c.file) is not { } cPage || Page(b.file) is not { } bPage) return null;
        if (cx < 0 || cy < 0 || bx < 0 || by < 0 || cx + w > cPage.Width || cy + h > cPage.Height || bx + w > bPage.Width || by + h > bPage.Height) return null;
        return Content.Findability.Of(cPage, cx, cy, bPage, bx, by, w, h);
    }

    public void Dispose()
    {
        foreach (var p in _pages.Values) p?.Dispose();
        _pages.Clear();
    }
}
