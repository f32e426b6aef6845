using System.Numerics;

namespace Skerrow.Input;

/// <summary>One zoom event: its centre in screen pixels and the accumulated factor after it.</summary>
public readonly struct Scaling(Vector2 center, float scale)
{
    public Vector2 Center { get; } = center;
    public float Scale { get; } = scale;

    public override string ToString() => "Center: " + Center + ", Scale: " + Scale;
}
