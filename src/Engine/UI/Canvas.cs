using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>
/// Root of a UI tree, drawn in the same sorted (layer, order) list as sprites. A root canvas covers the view of its
/// camera (the main camera when none is set): its rectangle is the camera's pixel size divided by the scale factor,
/// placed in the world so that UI elements have real world positions. Children draw in sibling order.
/// A nested canvas draws inline with its parent unless <see cref="OverrideSorting"/> is set.
/// </summary>
public sealed class Canvas : Renderer
{
    private static readonly Comparison<Canvas> TopFirst = (a, b) => CompareDraw(b, a);

    /// <summary>The camera the canvas renders through; null follows the main camera.</summary>
    public Camera? WorldCamera { get; set; }
    /// <summary>Distance in front of the camera; kept for parity, drawing is by sorting order.</summary>
    public float PlaneDistance { get; set; } = 100f;
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            // The canvas above stops (or starts) drawing this one inline.
            if (GameObjectOrNull != null) Transform.NotifyHierarchyChanged(layout: false);
        }
    }
    private bool _overrideSorting;

    public RectTransform RectTransform => Transform as RectTransform ?? (RectTransform)GameObject.AddComponent(new RectTransform());

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public Camera? RenderCamera => WorldCamera is { IsAlive: true } c ? c : Host.MainCamera;

    /// <summary>The canvas above this one, if any.</summary>
    public Canvas? ParentCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>Sorting used for this canvas: its own when root or overriding, else its parent's.</summary>
    internal Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    internal bool DrawsItself => IsRootCanvas || OverrideSorting;

    // Rectangles are laid out again only after something below the canvas, or the screen, changed; what is drawn is
    // built again only after that or anything else drawn below changed (a move, a colour, a text).
    private bool _layoutDirty = true;
    private bool _drawChanged = true;

    /// <summary>What the canvas drew when last built.</summary>
    internal readonly UiDrawList Drawn = new();

    /// <summary>Layout passes run over the rectangles below (for tests and measuring).</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>Walks of the tree below that built what the canvas draws (for tests and measuring).</summary>
    internal int Builds { get; set; }

    /// <summary>Something below changed: the next draw builds afresh, after a layout pass when <paramref name="layout"/>.</summary>
    internal void Invalidate(bool layout)
    {
        if (layout) _layoutDirty = true;
        _drawChanged = true;
    }

    /// <summary>Whether something drawn changed since the last build; cleared, as the build that follows reads it all.</summary>
    internal bool TakeDrawChanged()
    {
        var changed = _drawChanged;
        _drawChanged = false;
        return changed;
    }

    /// <summary>
    /// Raised when a root canvas has taken a new size from its camera (a resized window), after its rectangles were
    /// laid out again and before the canvas is drawn or hit: for what is placed in canvas units computed from the size.
    /// </summary>
    public event Action? SizeChanged;

    protected internal override void Awake() => RectTransform.HostedCanvas = this;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RectTransform.HostedCanvas = this;
        Transform.NotifyHierarchyChanged();
        var ui = UiSystem.For(Host);
        if (!ui.Canvases.Contains(this)) ui.Canvases.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Transform.NotifyHierarchyChanged(layout: false);
        UiSystem.For(Host).Canvases.Remove(this);
    }

    /// <summary>
    /// Places a root canvas over its camera and lays out the rectangles below it when a rectangle, the hierarchy or the
    /// screen changed since the last pass; <paramref name="force"/> lays them out regardless.
    /// </summary>
    public void UpdateLayout(bool force = false)
    {
        var resized = false;
        if (IsRootCanvas)
        {
            var cam = RenderCamera;
            if (cam == null) return;
            var scaler = GetComponent<CanvasScaler>();
            var screen = new Vector2(cam.PixelWidth, cam.PixelHeight);
            ScaleFactor = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen) : 1f;
            if (ScaleFactor <= 0) ScaleFactor = 1f;
            var rt = RectTransform;
            var size = screen / ScaleFactor;
            if (rt.SizeDelta != size)
            {
                rt.SizeDelta = size;
                resized = true;
            }
            if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
            if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
            if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
            var cp = cam.Transform.Position;
            var pos = new Vector3(cp.X, cp.Y, cp.Z + PlaneDistance);
            var scale = cam.UnitsPerPixel * ScaleFactor;
            var parentScale = Transform.Parent?.LossyScale.X ?? 1f;
            var local = parentScale == 0 ? 0 : scale / parentScale;
            if (Transform.LocalScale != new Vector3(local)) Transform.LocalScale = new Vector3(local);
            if (Vector3.DistanceSquared(Transform.Position, pos) > 1e-12f) Transform.Position = pos;
            if (Transform.LocalEulerAngles != Vector3.Zero) Transform.LocalEulerAngles = Vector3.Zero;
        }
        else
        {
            ScaleFactor = ParentCanvas!.ScaleFactor;
        }
        if (_layoutDirty || force)
        {
            // Cleared first: a pass that still moves something raises it again, and the next frame settles it.
            _layoutDirty = false;
            LayoutPasses++;
            LayoutChildren(RectTransform);
        }
        if (resized) SizeChanged?.Invoke();
    }

    private static void LayoutChildren(Transform t)
    {
        if (t.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Arrange();
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.GameObject.ActiveSelf) continue;
            if (c is RectTransform rt) rt.Relayout();
            LayoutChildren(c);
        }
    }

    public override void Render(RenderContext context)
    {
        if (!DrawsItself) return;
        var cam = RenderCamera;
        if (cam == null || !ReferenceEquals(cam, context.Camera)) return;
        UpdateLayout();
        UiRenderer.DrawCanvas(this, context);
    }

    internal static int CompareDraw(Canvas a, Canvas b)
    {
        a = a.SortingCanvas;
        b = b.SortingCanvas;
        var c = a.LayerIndex.CompareTo(b.LayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.RegistrationSeq.CompareTo(b.RegistrationSeq);
    }

    /// <summary>Fills <paramref name="list"/> with the canvases that draw themselves, topmost first.</summary>
    internal static void SortTopFirst(GameHost host, List<Canvas> list)
    {
        list.Clear();
        foreach (var c in UiSystem.For(host).Canvases)
            if (c.IsActiveAndEnabled && c.DrawsItself) list.Add(c);
        list.Sort(TopFirst);
    }
}
