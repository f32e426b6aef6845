using System.Numerics;

namespace Skerrow.Engine.Physics;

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
