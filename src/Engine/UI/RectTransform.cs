using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>
/// A UI rectangle laid out inside its parent rectangle by anchors, pivot, anchored position and size delta.
/// Units are canvas units; the canvas scales them to the screen. Moving the transform directly (Position,
/// LocalPosition, SetParent) is picked up as a new anchored position, so both ways of placing a rectangle work.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _appliedLocal;
    private Vector2 _appliedRef;
    private bool _applied;

    // The setters always re-place the rectangle, as they did before layout became lazy; only a real change asks the
    // canvas for a new layout pass.
    public Vector2 AnchorMin { get => _anchorMin; set { var changed = value != _anchorMin; Sync(); _anchorMin = value; Apply(); if (changed) Invalidate(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { var changed = value != _anchorMax; Sync(); _anchorMax = value; Apply(); if (changed) Invalidate(); } }
    public Vector2 Pivot { get => _pivot; set { var changed = value != _pivot; Sync(); _pivot = value; Apply(); if (changed) Invalidate(); } }

    /// <summary>A move only: what is below is unchanged, so it needs no layout unless a layout group places this rect.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Apply(); }
    }

    public Vector2 SizeDelta { get => _sizeDelta; set { var changed = value != _sizeDelta; Sync(); _sizeDelta = value; Apply(); if (changed) Invalidate(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Sync();
            var offset = value - (_anchored - _sizeDelta * _pivot);
            _sizeDelta -= offset;
            _anchored += offset * (Vector2.One - _pivot);
            Apply();
            if (offset != Vector2.Zero) Invalidate();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Sync();
            var offset = value - (_anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += offset;
            _anchored += offset * _pivot;
            Apply();
            if (offset != Vector2.Zero) Invalidate();
        }
    }

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size => (_anchorMax - _anchorMin) * (ParentRect?.Size ?? Vector2.Zero) + _sizeDelta;

    /// <summary>The rectangle in local space, relative to the pivot (y up).</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect?.Size ?? Vector2.Zero;
        var d = SizeDelta;
        if (axis == 0) d.X = size - (_anchorMax.X - _anchorMin.X) * parent.X;
        else d.Y = size - (_anchorMax.Y - _anchorMin.Y) * parent.Y;
        SizeDelta = d;
    }

    /// <summary>Stretches over the parent: anchors 0..1, zero offsets, unit scale.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-2 * inset);
        _anchored = Vector2.Zero;
        _applied = true;
        LocalScale = Vector3.One;
        Apply();
        Invalidate();
        return this;
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Whether a world point, seen straight along the depth axis, lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Whether a screen point (origin bottom left) lies inside, through the given camera (main camera when null).</summary>
    public bool ContainsScreenPoint(Vector2 screen, Camera? camera = null)
    {
        camera ??= Host.MainCamera;
        return camera != null && ContainsWorldPoint(camera.ScreenToWorldPoint(screen));
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        var min = new Vector2(pr.X, pr.Y);
        var size = new Vector2(pr.Width, pr.Height);
        var aMin = min + _anchorMin * size;
        var aMax = min + _anchorMax * size;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Takes over a position written directly since the last layout.</summary>
    private void Sync()
    {
        var lp = LocalPosition;
        var lp2 = new Vector2(lp.X, lp.Y);
        if (!_applied) _anchored = lp2 - AnchorReference();
        else if (lp2 != _appliedLocal) _anchored = lp2 - _appliedRef;
        _applied = true;
        _appliedLocal = lp2;
        _appliedRef = AnchorReference();
    }

    private void Apply()
    {
        var reference = AnchorReference();
        var want = reference + _anchored;
        var lp = LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y) LocalPosition = new Vector3(want, lp.Z);
        _appliedLocal = want;
        _appliedRef = reference;
        _applied = true;
    }

    /// <summary>Re-places the rectangle after its parent's size changed.</summary>
    internal void Relayout()
    {
        Sync();
        Apply();
    }

    protected override void OnParentChanged() => _applied = false;

    /// <summary>The canvas on this object, told when anything below it changed.</summary>
    internal Canvas? HostedCanvas;

    /// <summary>The rectangle's size or anchoring changed: the canvases above lay out again.</summary>
    private void Invalidate() => NotifyHierarchyChanged();

    private protected override void OnHierarchyChanged(bool layout) => HostedCanvas?.Invalidate(layout);

    // A layout group re-places its children on every pass, so a child moved by hand is put back only by a new one.
    protected override void OnLocalPositionChanged()
    {
        if (ParentField?.GameObject.GetComponent<LayoutGroup>() != null) ParentField.NotifyHierarchyChanged();
    }
}
