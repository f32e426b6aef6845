using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.PolygonManipulation;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Skerrow.Engine.Physics;

/// <summary>A simulated body made of the colliders on its object and children.</summary>
public sealed class Rigidbody2D : Component
{
    private Body? _body;
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _gravityScale = 1f;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set { _type = value; if (_body != null) _body.BodyType = Map(value); }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (_body != null) _body.IgnoreGravity = value == 0; }
    }

    public float Density { get; set; } = 1f;

    /// <summary>
    /// How far (world units) a body's outline may stray from its polygon colliders' paths; 0 keeps every point. A traced
    /// drawing outline has a point every few pixels, and bodies made of many pieces are slow in a pile.
    /// </summary>
    public float ShapeTolerance { get; set; }

    public Vector2 Velocity
    {
        get => _body == null ? Vector2.Zero : new Vector2(_body.LinearVelocity.X, _body.LinearVelocity.Y);
        set { if (_body != null) _body.LinearVelocity = new AVec(value.X, value.Y); }
    }

    public float AngularVelocity
    {
        get => _body?.AngularVelocity ?? 0;
        set { if (_body != null) _body.AngularVelocity = value; }
    }

    /// <summary>The shapes the body is simulated with (tests).</summary>
    internal int FixtureCount => _body?.FixtureList.Count ?? 0;

    /// <summary>Advances every body of the host (the frame loop does this by itself).</summary>
    public static void Simulate(GameHost host, float dt) => PhysicsWorld.For(host).Step(dt);

    protected internal override void OnEnable()
    {
        var world = PhysicsWorld.For(Host);
        var p = Transform.Position;
        _body = world.World.CreateBody(new AVec(p.X, p.Y), Transform.EulerAngles.Z * MathF.PI / 180f, Map(_type));
        _body.IgnoreGravity = _gravityScale == 0;
        world.Bodies.Add(this);
        RebuildFixtures();
    }

    protected internal override void OnDisable()
    {
        var world = PhysicsWorld.For(Host);
        world.Bodies.Remove(this);
        if (_body != null) world.World.Remove(_body);
        _body = null;
    }

    internal void RebuildFixtures()
    {
        if (_body == null) return;
        for (var i = _body.FixtureList.Count - 1; i >= 0; i--) _body.Remove(_body.FixtureList[i]);
        var scale = Transform.LossyScale;
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (!c.IsActiveAndEnabled) continue;
            // Shapes in body space: child offsets are taken relative to the body's object.
            var rel = c.Transform.LocalToWorld * Transform.WorldToLocal;
            AVec P(Vector2 local)
            {
                var v = Vector3.Transform(new Vector3(local + c.Offset, 0), rel);
                return new AVec(v.X * scale.X, v.Y * scale.Y);
            }
            switch (c)
            {
                case CircleCollider2D circle:
                {
                    var cs = c.Transform.LossyScale;
                    var shape = new CircleShape(circle.Radius * MathF.Max(MathF.Abs(cs.X), MathF.Abs(cs.Y)), Density) { Position = P(Vector2.Zero) };
                    Add(shape, c);
                    break;
                }
                case BoxCollider2D box:
                    AddPolygon(new Vertices(box.Corners().Select(P)), c);
                    break;
                case PolygonCollider2D poly:
                    foreach (var path in poly.Paths)
                        if (path.Length >= 3) AddPolygon(new Vertices(path.Select(P)), c);
                    break;
                case EdgeCollider2D edge:
                    var pts = edge.RawPoints;
                    for (var i = 0; i + 1 < pts.Length; i++) Add(new EdgeShape(P(pts[i]), P(pts[i + 1])), c);
                    break;
            }
        }
    }

    private void AddPolygon(Vertices v, Collider2D c)
    {
        if (ShapeTolerance > 0 && v.Count > 8) v = SimplifyTools.DouglasPeuckerSimplify(v, ShapeTolerance);
        if (v.Count < 3) return;
        if (!v.IsCounterClockWise()) v.Reverse();
        List<Vertices> parts;
        // Convex pieces as large as a body allows: a traced outline split into triangles makes a body of many small
        // shapes, slow to simulate when drawings pile up. Triangles where that split fails.
        try { parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Bayazit); }
        catch (Exception)
        {
            try { parts = Triangulate.ConvexPartition(v, TriangulationAlgorithm.Earclip); }
            catch (Exception e) { Log.Warning($"Collider of '{c.Name}' could not be split: {e.Message}"); return; }
        }
        foreach (var part in parts)
            if (part.Count >= 3 && part.GetArea() > 1e-6f) Add(new PolygonShape(part, Density), c);
    }

    private void Add(Shape shape, Collider2D c)
    {
        var f = _body!.CreateFixture(shape);
        f.IsSensor = c.IsTrigger;
        f.Tag = c;
    }

    internal void PushTransform()
    {
        if (_body == null) return;
        if (_type != RigidbodyType2D.Dynamic || !_body.Awake)
        {
            var p = Transform.Position;
            _body.SetTransform(new AVec(p.X, p.Y), Transform.EulerAngles.Z * MathF.PI / 180f);
        }
    }

    internal void PullTransform()
    {
        if (_body == null || _type != RigidbodyType2D.Dynamic) return;
        var p = _body.Position;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(p.X, p.Y, z);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, _body.Rotation * 180f / MathF.PI);
    }

    private static BodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
