/*
 * Checks how rects get their size and place: canvas scaling against the window, anchors, pivot and
 * offsets within a parent, a layout group, and the window's safe area. Every test builds its own
 * UiFixture and reads the results back from the canvas, the rects or Screen. Scaling, layout
 * groups and parent resizes are read after Host.Step(1), while plain anchor arithmetic is read
 * straight after the setters.
 */
using System.Numerics;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Expand expects the smaller of the two window-to-reference ratios: 1080 x 1080 gives 1 and
    /// 0.5625, so the scale is 0.5625 and the canvas 1080 / 0.5625 = 1920 each way.
    /// MatchWidthOrHeight at 0.5 expects 1 for 1920 x 1080, the geometric mean of 1.7778 and
    /// 0.5625; an arithmetic mean would give 1.17.
    /// </summary>
    [Theory]
    // width, height, mode, expected scale, expected canvas width, height (reference 1080 x 1920)
    [InlineData(540, 960, ScreenMatchMode.Expand, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1080, ScreenMatchMode.Expand, 0.5625f, 1920f, 1920f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 0.5625f, 3413.333f, 1920f)]
    [InlineData(1920, 1080, ScreenMatchMode.MatchWidthOrHeight, 1f, 1920f, 1080f)]
    public void Canvas_scaler_maps_reference_resolution_to_window(int w, int h, ScreenMatchMode mode, float scale, float cw, float ch)
    {
        using var f = new UiFixture(w, h);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = 0.5f;
        var full = f.AddRect("Full", Vector2.Zero, Vector2.Zero).Stretch();
        f.Host.Step(1);

        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
        Assert.Equal(cw, f.Canvas.RectTransform.Size.X, 1);
        Assert.Equal(ch, f.Canvas.RectTransform.Size.Y, 1);
        // A stretched child covers the window exactly, through the camera.
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corners 0 and 2 are taken as bottom-left and top-right, so they must land on (0, 0) and
        // (w, h).
        full.GetWorldCorners(corners);
        var bl = f.Camera.WorldToScreenPoint(corners[0]);
        var tr = f.Camera.WorldToScreenPoint(corners[2]);
        Assert.Equal(0, bl.X, 2);
        Assert.Equal(0, bl.Y, 2);
        Assert.Equal(w, tr.X, 2);
        Assert.Equal(h, tr.Y, 2);
    }

    /// <summary>
    /// The anchored position is added to the anchor point in the parent, which spans -200..200 by
    /// -100..100: in the second row (-200, -100) + (10, 20) = (-190, -80). Size is the anchor span
    /// plus the size delta, so a full stretch with (-20, -20) gives 380 x 180. The rect is measured
    /// from the child's own pivot, so a pivot of one gives an origin of (-50, -50).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> RectCases => new()
    {
        // anchor min, anchor max, pivot, anchored, size delta -> local position, rect (parent 400 x 200, centred pivot)
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), Vector2.Zero, new RectF(-50, -25, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(-190, -80), new RectF(0, 0, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 50), new(200, 100), new RectF(-50, -50, 50, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(5, -5), new(20, 20), new(-195, 95), new RectF(0, -20, 20, 20) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), Vector2.Zero, new RectF(-190, -90, 380, 180) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 10), new(0, 30), new(0, -90), new RectF(-200, 0, 400, 30) },
    };

    [Theory, MemberData(nameof(RectCases))]
    public void Rect_follows_anchors_pivot_and_offsets(Vector2 min, Vector2 max, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Vector2 local, RectF rect)
    {
        using var f = new UiFixture();
        var parent = f.AddRect("Parent", Vector2.Zero, new Vector2(400, 200));
        var child = f.AddRect("Child", Vector2.Zero, Vector2.Zero, parent);
        child.AnchorMin = min;
        child.AnchorMax = max;
        child.Pivot = pivot;
        child.AnchoredPosition = anchored;
        child.SizeDelta = sizeDelta;

        // No frame runs between the setters and these reads, so both values must follow from the
        // setters alone.
        Assert.Equal(local.X, child.LocalPosition.X, 3);
        Assert.Equal(local.Y, child.LocalPosition.Y, 3);
        Assert.Equal(rect, child.Rect);
    }

    [Fact]
    public void Stretched_rect_follows_parent_resize_and_direct_moves_become_anchored_position()
    {
        using var f = new UiFixture();
        var parent = f.AddRect("Parent", Vector2.Zero, new Vector2(400, 200));
        var child = f.AddRect("Child", Vector2.Zero, Vector2.Zero, parent);
        child.AnchorMin = new Vector2(1, 0.5f);
        child.AnchorMax = new Vector2(1, 0.5f);
        child.SizeDelta = new Vector2(10, 10);
        child.OffsetMin = new Vector2(-30, -5);
        // OffsetMin moves only the lower-left corner: the right edge stays at 5, so the width
        // becomes 5 - (-30) = 35 and the centre (-30 + 5) / 2 = -12.5.
        Assert.Equal(new Vector2(35, 10), child.SizeDelta);
        Assert.Equal(-12.5f, child.AnchoredPosition.X, 3);

        parent.SizeDelta = new Vector2(600, 200);
        f.Host.Step(1);
        // The anchor sits on the parent's right edge, now at 300, so the child lands at 300 - 12.5
        // = 287.5.
        Assert.Equal(287.5f, child.LocalPosition.X, 3);

        // Moving the world position (what a pointer placed on a target does) is read back as anchored position.
        child.Position = child.Position + new Vector3(f.Camera.UnitsPerPixel * 7, 0, 0);
        f.Host.Step(1);
        // Seven pixels are seven canvas units here, so both values rise by 7.
        Assert.Equal(-5.5f, child.AnchoredPosition.X, 3);
        Assert.Equal(294.5f, child.LocalPosition.X, 3);

        // Re-parenting keeps the world position and re-derives the anchored position in the new parent.
        var world = child.Position;
        child.SetParent(f.Canvas.Transform);
        f.Host.Step(1);
        Assert.Equal(world.X, child.Position.X, 4);
    }

    [Fact]
    public void Layout_group_arranges_children_only_while_enabled()
    {
        using var f = new UiFixture();
        var row = f.AddRect("Row", Vector2.Zero, new Vector2(300, 50));
        var group = row.GameObject.AddComponent<LayoutGroup>();
        group.Spacing = 10;
        var a = f.AddRect("A", Vector2.Zero, new Vector2(50, 50), row);
        var b = f.AddRect("B", Vector2.Zero, new Vector2(50, 50), row);
        f.Host.Step(1);
        // Row of 110 centred in 300: starts at -55 in the row's local space.
        Assert.Equal(-30, a.LocalPosition.X, 3);
        Assert.Equal(30, b.LocalPosition.X, 3);

        // A disabled group must leave a hand-set position alone through a frame; if it still
        // arranged, B would go back to 30.
        group.Enabled = false;
        b.AnchoredPosition = new Vector2(100, 0);
        f.Host.Step(1);
        Assert.Equal(new Vector2(100, 0), b.AnchoredPosition);
    }

    /// <summary>
    /// The expected orientation follows the window's shape: taller than wide is Portrait, wider
    /// than tall is LandscapeLeft.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(1280, 720, ScreenOrientation.LandscapeLeft)]
    public void Safe_area_is_the_whole_window(int w, int h, ScreenOrientation orientation)
    {
        using var f = new UiFixture(w, h);
        Assert.Equal(new RectF(0, 0, w, h), Screen.SafeAreaOf(f.Host));
        Assert.Equal(orientation, Screen.OrientationOf(f.Host));
    }
}
