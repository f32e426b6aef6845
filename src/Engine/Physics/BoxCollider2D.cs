/*
 * Tests points against a box centred on the collider's offset and yields its four world edges;
 * resizing it makes the attached body rebuild its fixtures.
 */
using System.Numerics;

namespace Skerrow.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    public Vector2 Size { get => _size; set { _size = value; ShapeChanged(); } }

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= _size.X * 0.5f && MathF.Abs(p.Y) <= _size.Y * 0.5f;

    /// <summary>
    /// Offset is not included; callers add it. Size (2, 1) starts at (-1, -0.5).
    /// </summary>
    internal IEnumerable<Vector2> Corners()
    {
        var h = _size * 0.5f;
        yield return new(-h.X, -h.Y); yield return new(h.X, -h.Y); yield return new(h.X, h.Y); yield return new(-h.X, h.Y);
    }

    internal override IEnumerable<(Vector2 a, Vector2 b)> WorldEdges(Matrix4x4 m)
    {
        var c = Corners().ToArray();
        // The modulo closes the outline: edge 3 returns to corner 0.
        for (var i = 0; i < 4; i++) yield return (ToWorld(m, c[i]), ToWorld(m, c[(i + 1) % 4]));
    }
}
