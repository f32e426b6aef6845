/*
 * Places active child rectangles one after another along an axis. Changing a setting, enabling or
 * disabling only notifies the hierarchy; positions are written when Arrange runs. Arrange and
 * ContentLength both measure through ChildrenLength, which skips the same children as the placing
 * loop, so the measured length matches the placed row.
 */
using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>Arranges the active child rectangles in a row or a column while enabled; disabled, children stay where they are.</summary>
public sealed class LayoutGroup : Component
{
    private LayoutAxis _axis = LayoutAxis.Horizontal;
    private float _spacing;
    private Vector4 _padding;
    private bool _center = true;

    public LayoutAxis Axis { get => _axis; set { if (_axis != value) { _axis = value; Changed(); } } }
    public float Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }
    /// <summary>Padding left, right, top, bottom.</summary>
    public Vector4 Padding { get => _padding; set { if (_padding != value) { _padding = value; Changed(); } } }
    /// <summary>Centres the row (or column) in the rectangle instead of starting at the left (or top).</summary>
    public bool Center { get => _center; set { if (_center != value) { _center = value; Changed(); } } }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    private void Changed() => Transform.NotifyHierarchyChanged();

    /// <summary>The length along the axis that the shown children, their spacing and the padding take.</summary>
    public float ContentLength
    {
        get
        {
            var total = ChildrenLength(out var count);
            var padding = Axis == LayoutAxis.Horizontal ? Padding.X + Padding.Y : Padding.Z + Padding.W;
            return (count == 0 ? 0 : total) + padding;
        }
    }

    private float ChildrenLength(out int count)
    {
        var total = 0f;
        count = 0;
        foreach (var c in Transform.ChildList)
        {
            if (c is not RectTransform rt || !c.GameObject.ActiveSelf) continue;
            total += Axis == LayoutAxis.Horizontal ? rt.Size.X : rt.Size.Y;
            count++;
        }
        // Spacing goes only between children: three of length 50 with spacing 10 take 170.
        return count == 0 ? 0 : total + Spacing * (count - 1);
    }

    internal void Arrange()
    {
        if (Transform is not RectTransform self) return;
        var size = self.Size;
        var total = ChildrenLength(out var count);
        if (count == 0) return;
        var inner = Axis == LayoutAxis.Horizontal ? size.X - Padding.X - Padding.Y : size.Y - Padding.Z - Padding.W;
        // Width 300, padding 10 left and 20 right, and a content length of 110 give inner 270 and
        // a start of 10 + 80 = 90. Content longer than inner makes the offset negative, so it
        // overhangs both ends equally.
        var pos = (Axis == LayoutAxis.Horizontal ? Padding.X : Padding.Z) + (Center ? (inner - total) * 0.5f : 0);
        foreach (var c in Transform.ChildList)
        {
            if (c is not RectTransform rt || !c.GameObject.ActiveSelf) continue;
            var s = rt.Size;
            if (Axis == LayoutAxis.Horizontal)
            {
                Place(rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(pos + s.X * rt.Pivot.X, 0));
                pos += s.X + Spacing;
            }
            else
            {
                // Y points up from the top anchor, hence the minus; pivot Y counts from the
                // bottom. With pos 10, height 40 and pivot 0.5, y is -30.
                Place(rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -(pos + s.Y * (1 - rt.Pivot.Y))));
                pos += s.Y + Spacing;
            }
        }
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 max, Vector2 anchored)
    {
        // Read before the anchors change, because Size depends on their spread. Once they
        // coincide, SizeDelta alone is the size, so a stretched child keeps its current size.
        var size = rt.Size;
        if (rt.AnchorMin != min || rt.AnchorMax != max)
        {
            rt.AnchorMin = min;
            rt.AnchorMax = max;
            rt.SizeDelta = size;
        }
        // Reading AnchoredPosition first takes in a directly written position, so a child moved by
        // hand differs here and is put back.
        if (rt.AnchoredPosition != anchored) rt.AnchoredPosition = anchored;
    }
}
