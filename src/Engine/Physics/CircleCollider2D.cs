/*
 * Tests points against the exact circle, but gives edge-based queries such as bounds and raycasts
 * a 32-sided outline with its corners on the circle.
 */
using System.Numerics;

namespace Skerrow.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= _radius * _radius;

    internal override IEnumerable<(Vector2 a, Vector2 b)> WorldEdges(Matrix4x4 m)
    {
        const int n = 32;
        for (var i = 0; i < n; i++)
        {
            // Each step is 11.25 degrees, so edge midpoints lie about 0.5% of the radius inside
            // the circle.
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            yield return (ToWorld(m, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * _radius), ToWorld(m, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * _radius));
        }
    }
}
