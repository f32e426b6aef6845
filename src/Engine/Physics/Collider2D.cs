using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skerrow.Engine.Physics;

/// <summary>Colliders per host for queries, and the simulated world when bodies exist.</summary>
internal sealed class PhysicsSystem
{
    private static readonly ConditionalWeakTable<GameHost, PhysicsSystem> Systems = new();
    internal readonly List<Collider2D> Colliders = new();
    internal PhysicsWorld? World;

    public static PhysicsSystem For(GameHost host) => Systems.GetValue(host, _ => new PhysicsSystem());
}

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
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            yield return (ToWorld(m, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * _radius), ToWorld(m, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * _radius));
        }
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    public Vector2 Size { get => _size; set { _size = value; ShapeChanged(); } }

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= _size.X * 0.5f && MathF.Abs(p.Y) <= _size.Y * 0.5f;

    internal IEnumerable<Vector2> Corners()
    {
        var h = _size * 0.5f;
        yield return new(-h.X, -h.Y); yield return new(h.X, -h.Y); yield return new(h.X, h.Y); yield return new(-h.X, h.Y);
    }

    internal override IEnumerable<(Vector2 a, Vector2 b)> WorldEdges(Matrix4x4 m)
    {
        var c = Corners().ToArray();
        for (var i = 0; i < 4; i++) yield return (ToWorld(m, c[i]), ToWorld(m, c[(i + 1) % 4]));
    }
}

/// <summary>
/// Closed outlines (paths) in local space. A point is inside when it is inside an odd number of paths, so holes work.
/// Added to an object with a sprite renderer and no paths set, it takes the sprite's outline when it wakes.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = new();
    private IReadOnlyList<Vector2[]>? _pointerOutline;
    private bool _pathsSet;

    public int PathCount
    {
        get => _paths.Count;
        set
        {
            _pathsSet = true;
            _pointerOutline = null;
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            ShapeChanged();
        }
    }

    public int GetTotalPointCount() => _paths.Sum(p => p.Length);

    /// <summary>The points of path 0 (setting replaces all paths with one).</summary>
    public Vector2[] Points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : [];
        set { PathCount = 1; SetPath(0, value); }
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    public void GetPath(int index, List<Vector2> points)
    {
        points.Clear();
        points.AddRange(_paths[index]);
    }

    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        _pathsSet = true;
        _pointerOutline = null;
        if (index >= _paths.Count) PathCount = index + 1;
        var arr = new Vector2[points.Count];
        for (var i = 0; i < arr.Length; i++) arr[i] = points[i];
        _paths[index] = arr;
        ShapeChanged();
    }

    protected internal override void Awake()
    {
        if (_pathsSet) return;
        if (GetComponent<SpriteRenderer>() is { Sprite: { } sprite }) SetShapeFromSprite(sprite);
    }

    /// <summary>Replaces the paths with the sprite's alpha outline.</summary>
    public void SetShapeFromSprite(Sprite sprite)
    {
        var shapes = SpriteShapes.Get(sprite);
        PathCount = shapes.Count;
        for (var i = 0; i < shapes.Count; i++) SetPath(i, shapes[i]);
        SetPointerOutline(SpriteShapes.GetExact(sprite));
    }

    protected override bool ContainsLocal(Vector2 p)
    {
        var inside = false;
        foreach (var path in _paths)
            if (Geometry.PointInPolygon(p, path)) inside = !inside;
        return inside;
    }

    internal IReadOnlyList<Vector2[]> Paths => _paths;

    internal override IEnumerable<(Vector2 a, Vector2 b)> WorldEdges(Matrix4x4 m) => Edges(m, _paths);

    internal override IEnumerable<(Vector2 a, Vector2 b)> PointerEdges(Matrix4x4 m) => Edges(m, _pointerOutline ?? _paths);

    private IEnumerable<(Vector2 a, Vector2 b)> Edges(Matrix4x4 m, IReadOnlyList<Vector2[]> paths)
    {
        foreach (var path in paths)
            for (var i = 0; i < path.Length; i++)
                yield return (ToWorld(m, path[i]), ToWorld(m, path[(i + 1) % path.Length]));
    }

    /// <summary>
    /// The outline a pointer's distance off the shape is measured from, when the paths only approximate it (a
    /// sprite's simplified outline cuts inside its rounded tips); setting the paths again drops it.
    /// </summary>
    public void SetPointerOutline(IReadOnlyList<Vector2[]>? outline) => _pointerOutline = outline;
}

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

public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}

/// <summary>Queries over the host's enabled colliders (plain geometry: works with or without bodies).</summary>
public static class Physics2D
{
    /// <summary>A collider containing the point: the topmost by its renderer's sorting when several do.</summary>
    public static Collider2D? OverlapPoint(GameHost host, Vector2 point)
    {
        Collider2D? best = null;
        foreach (var c in PhysicsSystem.For(host).Colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(point) && (best == null || CompareTop(c, best) > 0)) best = c;
        return best;
    }

    /// <summary>Every collider containing the point, topmost first.</summary>
    public static void OverlapPointAll(GameHost host, Vector2 point, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in PhysicsSystem.For(host).Colliders)
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) results.Add(c);
        if (results.Count > 1) results.Sort(static (a, b) => CompareTop(b, a));
    }

    /// <summary>
    /// The collider under a screen point through the main camera, topmost first; when there is none, the nearest
    /// collider whose <see cref="Collider2D.PointerMargin"/> reaches the point.
    /// </summary>
    public static Collider2D? TopmostAtScreenPoint(GameHost host, Vector2 screen)
    {
        if (host.MainCamera is not { } cam) return null;
        var w = cam.ScreenToWorldPoint(screen);
        return OverlapPoint(host, new Vector2(w.X, w.Y)) ?? NearestWithinMargin(host, cam, screen, new Vector2(w.X, w.Y));
    }

    private static Collider2D? NearestWithinMargin(GameHost host, Camera cam, Vector2 screen, Vector2 world)
    {
        Collider2D? best = null;
        var bestDistance = float.MaxValue;
        foreach (var c in PhysicsSystem.For(host).Colliders)
        {
            if (c.PointerMargin <= 0 || !c.IsActiveAndEnabled) continue;
            // Screen points are window pixels: the fitted screen only moves the origin.
            var closest = cam.WorldToScreenPoint(new Vector3(c.ClosestPointerPoint(world), 0));
            var distance = Vector2.Distance(new Vector2(closest.X, closest.Y), screen);
            if (distance <= c.PointerMargin && distance < bestDistance) (best, bestDistance) = (c, distance);
        }
        return best;
    }

    /// <summary>First collider along the ray; a zero distance is a point query.</summary>
    public static RaycastHit2D? Raycast(GameHost host, Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (distance <= 0 || direction == Vector2.Zero)
            return OverlapPoint(host, origin) is { } c ? new RaycastHit2D(c, origin, 0) : null;
        direction = Vector2.Normalize(direction);
        if (float.IsPositiveInfinity(distance)) distance = 1e6f;
        RaycastHit2D? best = null;
        foreach (var c in PhysicsSystem.For(host).Colliders)
        {
            if (!c.IsActiveAndEnabled || !c.Raycast(origin, direction, distance, out var d)) continue;
            if (best == null || d < best.Value.Distance) best = new RaycastHit2D(c, origin + direction * d, d);
        }
        return best;
    }

    /// <summary>Every collider the ray meets within the distance, nearest first.</summary>
    public static void RaycastAll(GameHost host, Vector2 origin, Vector2 direction, float distance, List<RaycastHit2D> results)
    {
        results.Clear();
        if (direction == Vector2.Zero) return;
        direction = Vector2.Normalize(direction);
        foreach (var c in PhysicsSystem.For(host).Colliders)
            if (c.IsActiveAndEnabled && c.Raycast(origin, direction, distance, out var d)) results.Add(new RaycastHit2D(c, origin + direction * d, d));
        if (results.Count > 1) results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity) =>
        Raycast(GameHost.Current, origin, direction, distance);

    public static Collider2D? OverlapPoint(Vector2 point) => OverlapPoint(GameHost.Current, point);

    /// <summary>Sorting of the renderer on the collider's object (or above it): higher is on top.</summary>
    internal static int CompareTop(Collider2D a, Collider2D b)
    {
        var ra = a.GameObject.GetComponentInParent<Renderer>();
        var rb = b.GameObject.GetComponentInParent<Renderer>();
        if (ra == null || rb == null) return (ra != null ? 1 : 0) - (rb != null ? 1 : 0);
        var c = ra.LayerIndex.CompareTo(rb.LayerIndex);
        if (c != 0) return c;
        c = ra.SortingOrder.CompareTo(rb.SortingOrder);
        return c != 0 ? c : ra.RegistrationSeq.CompareTo(rb.RegistrationSeq);
    }
}

internal static class Geometry
{
    public static bool PointInPolygon(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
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
        if (MathF.Abs(denom) < 1e-12f) return false;
        var qp = q0 - p0;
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
