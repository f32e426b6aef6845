/*
 * Stateless point, segment and polygon maths that the colliders build their containment, raycast
 * and closest-point queries on.
 */
using System.Numerics;

namespace Skerrow.Engine.Physics;

internal static class Geometry
{
    public static bool PointInPolygon(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Only edges with exactly one end above p.Y count, so horizontal edges never reach the
            // division and a shared vertex is not counted twice.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Intersection of segments p0-p1 and q0-q1; <paramref name="t"/> along the first.</summary>
    public static bool SegmentIntersect(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1, out float t)
    {
        t = 0;
        var r = p1 - p0;
        var s = q1 - q0;
        var denom = r.X * s.Y - r.Y * s.X;
        // Parallel and zero-length segments report no hit, even when they overlap.
        if (MathF.Abs(denom) < 1e-12f) return false;
        var qp = q0 - p0;
        // (0,0)-(4,0) against (1,-1)-(1,1) gives denom 8, t 0.25 and u 0.5.
        t = (qp.X * s.Y - qp.Y * s.X) / denom;
        var u = (qp.X * r.Y - qp.Y * r.X) / denom;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len <= 0) return a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1);
        return a + ab * t;
    }
}
