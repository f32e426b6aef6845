using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Whether a quad is a plain rectangle of its texture, upright or turned, and if so its size and angle.</summary>
public readonly struct QuadShape
{
    public readonly bool Rectangle;
    public readonly float Width, Height;
    /// <summary>Degrees clockwise on screen.</summary>
    public readonly float Rotation;

    private QuadShape(float width, float height, float rotation) => (Rectangle, Width, Height, Rotation) = (true, width, height, rotation);

    public static QuadShape Of(in Quad q)
    {
        if (!(q.Uv0.Y == q.Uv1.Y && q.Uv0.X == q.Uv3.X && q.Uv2.X == q.Uv1.X && q.Uv2.Y == q.Uv3.Y)) return default;
        var top = q.P1 - q.P0;
        var side = q.P3 - q.P0;
        // An upright rectangle (most sprites and every UI quad) needs no lengths or angle: its sides are its size,
        // exactly what the lengths below come to for it.
        if (top.Y == 0 && side.X == 0 && top.X > 0 && side.Y > 0 && q.P2.X == q.P1.X && q.P2.Y == q.P3.Y)
            return new QuadShape(top.X, side.Y, 0);
        var w = top.Length();
        var h = side.Length();
        if (w > 0 && h > 0 && top.X * side.Y - top.Y * side.X > 0 && MathF.Abs(Vector2.Dot(top, side)) <= 1e-4f * w * h &&
            Vector2.DistanceSquared(q.P2, q.P1 + side) <= 1e-4f)
            return new QuadShape(w, h, top.Y == 0 && top.X > 0 ? 0f : MathF.Atan2(top.Y, top.X) * (180f / MathF.PI));
        return default;
    }
}
