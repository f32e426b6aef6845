using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;

namespace GameFieldGenerator;

/// <summary>
/// One placed item of the field: its drawing, a body shaped from the drawing's outline, and for a findable the tap
/// circle, which the body keeps in place of the outline so other drawings stay out of the tap area. Dragged with
/// the pointer, it is held static.
/// </summary>
public sealed class SquiggitObject : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The tap circle's collider has a diameter of 1, so the circle's scale is the tap diameter.</summary>
    public const float CircleRadius = 0.5f;
    /// <summary>
    /// A new item's tap circle: as wide as most of a drawing (a tap radius of 0.5, as the shipped levels have), so
    /// the circles of a new field settle it without flinging drawings out.
    /// </summary>
    public const float TemplateCircleScale = 1f;
    public const float SettleSeconds = 1f;
    /// <summary>How closely a body follows its drawing's outline: a few pixels of a drawing.</summary>
    public const float BodyTolerance = 0.03f;
    /// <summary>Drawn above every drawing: the tap circles.</summary>
    public const int CircleOrder = 1;
    public static readonly Color GizmoColor = new(1, 0, 0);
    public static readonly Color CircleColor = new(0.2f, 0.75f, 0.35f, 0.35f);

    public PolygonCollider2D? polygonCollider;
    public SpriteRenderer spriteRenderer = null!;
    public Rigidbody2D rigidbody2D = null!;
    public Collider2D? collider2D;
    public GameObject? circle;
    public bool isOverlapping;
    public bool isMoved;
    public bool isDrawGizmos;
    public bool _isDrag;
    public RigidbodyType2D _cacheState;
    public bool isFiller;

    /// <summary>The drawing shown; its name is the item's id.</summary>
    public GeneratorSprite sprite = new("");

    /// <summary>The template of one item: drawing, body, outline collider (off until shaped) and the tap circle.</summary>
    public static readonly Prefab Template = new("Authoring/SquiggitObject", (host, parent) =>
    {
        var root = new GameObject(host, nameof(SquiggitObject), parent);
        var item = root.AddComponent<SquiggitObject>();
        item.spriteRenderer = root.AddComponent<SpriteRenderer>();
        item.rigidbody2D = root.AddComponent<Rigidbody2D>();
        item.rigidbody2D.ShapeTolerance = BodyTolerance;
        item.polygonCollider = root.AddComponent<PolygonCollider2D>();
        item.polygonCollider.Enabled = false;
        item.collider2D = item.polygonCollider;
        item.circle = new GameObject(host, "circle", root.Transform);
        item.circle.Transform.LocalScale = new Vector3(TemplateCircleScale);
        // The content pipeline places items on the null backend, where nothing is drawn.
        var ring = item.circle.AddComponent<SpriteRenderer>();
        ring.Color = CircleColor;
        ring.SortingOrder = CircleOrder;
        if (host.Backend is not Skerrow.Engine.Headless.NullBackend) ring.Sprite = Skerrow.Ui.UiArt.Circle(host, 200f, Color.White.WithAlpha(0.2f), Color.White, 6f);
        item.circle.AddComponent<CircleCollider2D>().Radius = CircleRadius;
        return root;
    });

    public string Id => sprite.name;

    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The tap circle's scale (its diameter), or 0 once the circle is gone.</summary>
    public float CircleScale => circle is { IsDestroyed: false } c ? c.Transform.LocalScale.X : 0f;

    public void SetCircleScale(float scale)
    {
        if (circle is not { IsDestroyed: false } c) return;
        c.Transform.LocalScale = new Vector3(scale);
        // The body takes its shapes again at the new size.
        if (c.GetComponent<CircleCollider2D>() is { } collider) collider.Radius = CircleRadius;
    }

    /// <summary>
    /// Shows the drawing, shapes the outline collider from it and lets both colliders settle the item for a second of
    /// game time; then a findable (a coloured drawing) keeps only its tap circle, any other item only its outline.
    /// </summary>
    public async Task SetData(GeneratorSprite drawing, bool isFiller)
    {
        this.isFiller = isFiller;
        Show(drawing);
        await GameTask.Delay(Host, SettleSeconds, DestroyToken);
        KeepOneCollider();
    }

    /// <summary>The same at once, for a level loaded for editing.</summary>
    public void SetData(GeneratorSprite drawing)
    {
        isFiller = false;
        Show(drawing);
        KeepOneCollider();
    }

    private void Show(GeneratorSprite drawing)
    {
        sprite = drawing;
        spriteRenderer.Sprite = drawing.sprite;
        CreatePolygons();
        if (collider2D != null) collider2D.Enabled = true;
    }

    private void KeepOneCollider()
    {
        if (Id.Contains(Utils.SquiggitIDExtensions.ColoredMark, StringComparison.Ordinal))
        {
            if (collider2D != null) DestroyNow(collider2D);
            collider2D = null;
            polygonCollider = null;
        }
        else if (circle != null)
        {
            circle.SetActive(false);
            GameObject.Destroy(circle);
            circle = null;
        }
    }

    // Destroyed at the end of the frame; switched off now, so it is out of the body and of pointer queries at once.
    private static void DestroyNow(Component c)
    {
        c.Enabled = false;
        GameObject.Destroy(c);
    }

    /// <summary>A fresh polygon collider with the drawing's outline, each path closed by its first point again.</summary>
    public void CreatePolygons() => polygonCollider = CreatePolligoneCollider2d();

    public PolygonCollider2D CreatePolligoneCollider2d()
    {
        var paths = ClosedOutline();
        var created = GameObject.AddComponent<PolygonCollider2D>();
        created.PathCount = paths.Count;
        for (var i = 0; i < paths.Count; i++) created.SetPath(i, paths[i]);
        if (collider2D == null || !collider2D.IsAlive || collider2D is PolygonCollider2D) collider2D = created;
        return created;
    }

    /// <summary>The same outline as an open edge collider; the polygon collider goes afterwards.</summary>
    public EdgeCollider2D CreatePolligoneCollider()
    {
        var paths = ClosedOutline();
        var edge = GameObject.AddComponent<EdgeCollider2D>();
        edge.Points = paths.Count > 0 ? paths[0] : [];
        if (polygonCollider != null) DestroyNow(polygonCollider);
        polygonCollider = null;
        return edge;
    }

    // Takes the item's polygon collider (shaped from the drawing when it has no outline yet), copies its paths closed
    // and destroys it.
    private List<Vector2[]> ClosedOutline()
    {
        var source = polygonCollider is { IsAlive: true } p ? p : GameObject.AddComponent<PolygonCollider2D>();
        if (source.GetTotalPointCount() == 0 && spriteRenderer.Sprite is { } drawn) source.SetShapeFromSprite(drawn);
        var paths = new List<Vector2[]>();
        for (var i = 0; i < source.PathCount; i++)
        {
            var path = source.GetPath(i);
            if (path.Length == 0) continue;
            paths.Add([.. path, path[0]]);
        }
        DestroyNow(source);
        if (ReferenceEquals(collider2D, source)) collider2D = null;
        return paths;
    }

    public void SetPhysic(bool isActive) => rigidbody2D.BodyType = isActive ? RigidbodyType2D.Dynamic : RigidbodyType2D.Static;

    /// <summary>Places the item at a world position and rotation (exactly as given while the creator sits at the origin).</summary>
    public void Place(Vector3 position, Vector3 eulerAngles)
    {
        if (Transform.Parent is { } parent && parent.LocalToWorld != Matrix4x4.Identity)
        {
            Transform.Position = position;
            Transform.EulerAngles = eulerAngles;
        }
        else
        {
            Transform.LocalPosition = position;
            Transform.LocalEulerAngles = eulerAngles;
        }
    }

    public RaycastHit2D? CastCollider(Vector2 direction, float distance) => polygonCollider?.Cast(direction, distance);

    public Vector2 ClosestPoint(Vector2 position) => polygonCollider?.ClosestPoint(position) ?? Position;

    public Vector2 GetPolygonOffset(Vector2 position)
    {
        if (polygonCollider == null) return Vector2.Zero;
        return polygonCollider.Bounds.Center - ClosestPoint(position);
    }

    public void MoveToPosition(Vector2 position) => Transform.Position = new Vector3(position, 0);

    public void OnPointerDown(PointerEventData eventData)
    {
        _isDrag = true;
        _cacheState = rigidbody2D.BodyType;
        rigidbody2D.BodyType = RigidbodyType2D.Static;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_isDrag) return;
        _isDrag = false;
        rigidbody2D.BodyType = _cacheState;
    }

    protected override void Update()
    {
        if (!_isDrag || Host.MainCamera is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Host.Input.MousePosition);
        MoveToPosition(new Vector2(world.X, world.Y));
    }

    protected override void LateUpdate()
    {
        if (!isDrawGizmos || DebugLines.Of(Host) is not { } lines) return;
        var bounds = (collider2D is { IsActiveAndEnabled: true } c ? c : circle?.GetComponent<CircleCollider2D>())?.Bounds;
        if (bounds is not { } b) return;
        var extents = new Vector2(b.Width, b.Height) * 0.5f;
        lines.DrawWireCircle(b.Center, extents.Length(), GizmoColor);
    }
}
