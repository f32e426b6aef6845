using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Axis-aligned rectangle: position is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    /// <summary>Whether the two share any point (touching edges count).</summary>
    public bool Overlaps(RectF o) => X <= o.XMax && o.X <= XMax && Y <= o.YMax && o.Y <= YMax;
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
