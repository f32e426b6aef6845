using System.Numerics;

namespace Skerrow.Engine.Physics;

/// <summary>A 2D shape in its object's local space (x, y), used for point queries, raycasts and bodies.</summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;

    public Vector2 Offset { get; set; }

    /// <summary>
    /// How many window pixels past its outline (its pointer outline, when set) a pointer still finds this collider,
    /// when nothing lies under the pointer itself and no other such collider is nearer: for small targets a mouse has
    /// to hit. 0 for none.
    /// </summary>
    public float PointerMargin { get; set; }

    public bool IsTrigger { get => _isTrigger; set { _isTrigger = value; ShapeChanged(); } }

    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody2D>();

    protected internal override void OnEnable()
    {
        var list = PhysicsSystem.For(Host).Colliders;
        if (!list.Contains(this)) list.Add(this);
        ShapeChanged();
    }

    protected internal override void OnDisable()
    {
        PhysicsSystem.For(Host).Colliders.Remove(this);
        ShapeChanged();
    }

    /// <summary>Whether a world point is inside the shape.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var l = Transform.InverseTransformPoint(new Vector3(world, Transform.Position.Z));
        return ContainsLocal(new Vector2(l.X, l.Y) - Offset);
    }

    /// <summary>Nearest crossing of the world segment from <paramref name="origin"/> along <paramref name="direction"/> (unit) within <paramref name="distance"/>; a start inside hits at distance 0.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, out float hitDistance)
    {
        hitDistance = 0;
        if (OverlapPoint(origin)) return true;
        // An endless ray is a long segment: its far end must stay a finite point.
        if (float.IsPositiveInfinity(distance)) distance = 1e6f;
        var m = Transform.LocalToWorld;
        var best = float.MaxValue;
        var end = origin + direction * distance;
        foreach (var (a, b) in WorldEdges(m))
            if (Geometry.SegmentIntersect(origin, end, a, b, out var t) && t * distance < best) best = t * distance;
        if (best == float.MaxValue) return false;
        hitDistance = best;
        return true;
    }

    /// <summary>World-space axis-aligned bounds.</summary>
    public RectF Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var (a, _) in WorldEdges(Transform.LocalToWorld)) { min = Vector2.Min(min, a); max = Vector2.Max(max, a); }
            return min.X > max.X ? new RectF(Transform.Position.X, Transform.Position.Y, 0, 0) : RectF.FromMinMax(min, max);
        }
    }

    /// <summary>The point of the outline closest to a world point.</summary>
    public Vector2 ClosestPoint(Vector2 world) => Closest(world, WorldEdges(Transform.LocalToWorld));

    /// <summary>The nearest point of the outline a pointer's distance is measured from (the shape's own unless set).</summary>
    public Vector2 ClosestPointerPoint(Vector2 world) => Closest(world, PointerEdges(Transform.LocalToWorld));

    internal virtual IEnumerable<(Vector2 a, Vector2 b)> PointerEdges(Matrix4x4 m) => WorldEdges(m);

    private static Vector2 Closest(Vector2 world, IEnumerable<(Vector2 a, Vector2 b)> edges)
    {
        var best = world;
        var bestD = float.MaxValue;
        foreach (var (a, b) in edges)
        {
            var p = Geometry.ClosestOnSegment(world, a, b);
            var d = Vector2.DistanceSquared(p, world);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>
    /// The first other enabled collider this shape meets when moved along <paramref name="direction"/> for up to
    /// <paramref name="distance"/>: the nearest contact of a corner of either outline with the other's edges.
    /// </summary>
    public RaycastHit2D? Cast(Vector2 direction, float distance)
    {
        if (direction == Vector2.Zero || distance <= 0) return null;
        direction = Vector2.Normalize(direction);
        var m = Transform.LocalToWorld;
        RaycastHit2D? best = null;
        foreach (var other in PhysicsSystem.For(Host).Colliders)
        {
            if (other == this || !other.IsActiveAndEnabled) continue;
            var om = other.Transform.LocalToWorld;
            foreach (var (a, _) in WorldEdges(m))
                foreach (var (p, q) in other.WorldEdges(om))
                    if (Geometry.SegmentIntersect(a, a + direction * distance, p, q, out var t) && (best == null || t * distance < best.Value.Distance))
                        best = new RaycastHit2D(other, a + direction * t * distance, t * distance);
            foreach (var (a, _) in other.WorldEdges(om))
                foreach (var (p, q) in WorldEdges(m))
                    if (Geometry.SegmentIntersect(a, a - direction * distance, p, q, out var t) && (best == null || t * distance < best.Value.Distance))
                        best = new RaycastHit2D(other, a, t * distance);
        }
        return best;
    }

    protected abstract bool ContainsLocal(Vector2 p);

    /// <summary>Outline edges in world space (circles as a 32-gon).</summary>
    internal abstract IEnumerable<(Vector2 a, Vector2 b)> WorldEdges(Matrix4x4 m);

    protected Vector2 ToWorld(Matrix4x4 m, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local + Offset, 0), m);
        return new Vector2(w.X, w.Y);
    }

    protected void ShapeChanged()
    {
        if (GameObject.GetComponentInParent<Rigidbody2D>() is { } rb) rb.RebuildFixtures();
    }
}
