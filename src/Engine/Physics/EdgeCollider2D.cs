using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>An open polyline; it has no inside, so point queries never hit it, raycasts do.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [];
    public Vector2[] Points { get => (Vector2[])_points.Clone(); set { _points = (Vector2[])value.Clone(); ShapeChanged(); } }
    internal Vector2[] RawPoints => _points;

    protected override bool ContainsLocal(Vector2 p) => false;

    internal override IEnumerable<(Vector2 a, Vector2 b)> WorldEdges(Matrix4x4 m)
    {
        for (var i = 0; i + 1 < _points.Length; i++) yield return (ToWorld(m, _points[i]), ToWorld(m, _points[i + 1]));
    }
}
