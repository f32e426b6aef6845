using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Skerrow.Engine.Physics;

/// <summary>
/// Outlines of a sprite's opaque pixels in sprite local units (relative to the pivot), traced along pixel edges and
/// simplified. Computed once per sprite and cached; needs a texture that kept its alpha.
/// </summary>
public static class SpriteShapes
{
    private static readonly ConditionalWeakTable<Sprite, Shapes> Cache = new();

    /// <summary>The simplified outlines (what a collider holds) and the exact ones along the pixel edges.</summary>
    private sealed record Shapes(IReadOnlyList<Vector2[]> Simplified, IReadOnlyList<Vector2[]> Exact);

    /// <summary>Alpha above this counts as solid.</summary>
    public const byte AlphaThreshold = 16;
    /// <summary>Douglas-Peucker tolerance in pixels.</summary>
    public const float TolerancePixels = 0.75f;

    public static IReadOnlyList<Vector2[]> Get(Sprite sprite) => Cache.GetValue(sprite, Trace).Simplified;

    /// <summary>
    /// The same outlines exactly along the pixel edges, unsimplified: a simplified one cuts inside a rounded tip by
    /// up to <see cref="TolerancePixels"/>, so distances from the drawing are measured from these.
    /// </summary>
    public static IReadOnlyList<Vector2[]> GetExact(Sprite sprite) => Cache.GetValue(sprite, Trace).Exact;

    public static int GetPhysicsShapeCount(this Sprite sprite) => Get(sprite).Count;

    public static void GetPhysicsShape(this Sprite sprite, int index, List<Vector2> points)
    {
        points.Clear();
        points.AddRange(Get(sprite)[index]);
    }

    private static Shapes Trace(Sprite sprite)
    {
        var img = sprite.Texture.Alpha;
        if (img == null)
        {
            Log.Warning($"Sprite '{sprite.Name}' has no readable pixels; it gets no outline.");
            return new Shapes([], []);
        }
        // The outline reads only pixels of the page: a rectangle reaching past it has nothing to trace there.
        var r = sprite.Rect;
        if (!(r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0 && r.X + r.Width <= img.Width && r.Y + r.Height <= img.Height))
        {
            Log.Warning($"Sprite '{sprite.Name}' has the rectangle [{r.X}, {r.Y}, {r.Width}, {r.Height}], outside its {img.Width}x{img.Height} page; it gets no outline.");
            return new Shapes([], []);
        }
        int x0 = (int)r.X, y0 = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        bool Solid(int x, int yUp) => x >= 0 && yUp >= 0 && x < w && yUp < h && img.GetAlpha(x0 + x, y0 + h - 1 - yUp) > AlphaThreshold;

        // Directed boundary edges with the solid side on the left (counter-clockwise outer outlines).
        var next = new Dictionary<(int, int), List<(int, int)>>();
        void Edge(int ax, int ay, int bx, int by)
        {
            if (!next.TryGetValue((ax, ay), out var l)) next[(ax, ay)] = l = new List<(int, int)>(1);
            l.Add((bx, by));
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (!Solid(x, y)) continue;
                if (!Solid(x, y - 1)) Edge(x, y, x + 1, y);
                if (!Solid(x + 1, y)) Edge(x + 1, y, x + 1, y + 1);
                if (!Solid(x, y + 1)) Edge(x + 1, y + 1, x, y + 1);
                if (!Solid(x - 1, y)) Edge(x, y + 1, x, y);
            }

        var result = new List<Vector2[]>();
        var exact = new List<Vector2[]>();
        var ppu = sprite.PixelsPerUnit;
        Vector2[] Local(Vertices points)
        {
            var local = new Vector2[points.Count];
            for (var i = 0; i < local.Length; i++)
                local[i] = new Vector2((points[i].X - sprite.Pivot.X * w) / ppu, (points[i].Y - sprite.Pivot.Y * h) / ppu);
            return local;
        }
        var keys = next.Keys.OrderBy(k => k.Item2).ThenBy(k => k.Item1).ToList();
        foreach (var start in keys)
        {
            while (next.TryGetValue(start, out var outs) && outs.Count > 0)
            {
                var loop = new Vertices();
                var cur = start;
                while (true)
                {
                    loop.Add(new AVec(cur.Item1, cur.Item2));
                    var list = next[cur];
                    var to = list[^1];
                    list.RemoveAt(list.Count - 1);
                    cur = to;
                    if (cur == start) break;
                }
                var edges = SimplifyTools.CollinearSimplify(loop, 0);
                var simple = edges.Count > 4 ? SimplifyTools.DouglasPeuckerSimplify(edges, TolerancePixels) : edges;
                if (simple.Count < 3) continue;
                result.Add(Local(simple));
                exact.Add(Local(edges));
            }
        }
        return new Shapes(result, exact);
    }
}
