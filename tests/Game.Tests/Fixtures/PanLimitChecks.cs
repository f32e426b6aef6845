using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;

namespace Skerrow.Tests.Input;

/// <summary>
/// Pan-limit checks through real drags, shared by the lobby and the level: bring a part of the field fully between
/// the header and the footer, push the view into each corner, and judge how far past the field it shows.
/// </summary>
internal static class PanLimitChecks
{
    private static readonly Vector2[] Corners = [new(1, -1), new(-1, 1), new(1, 1), new(-1, -1)];

    /// <summary>The world area between the header's bottom edge and the footer's top edge.</summary>
    public static RectF VisibleArea(GameHost host, Camera camera, RectTransform header, RectTransform footer)
    {
        var canvas = header.GameObject.GetComponentInParent<Canvas>()!;
        while (canvas.ParentCanvas is { } parent) canvas = parent;
        var hud = canvas.RenderCamera ?? camera;
        Span<Vector3> corners = stackalloc Vector3[4];
        header.GetWorldCorners(corners);
        var headerBottom = hud.WorldToScreenPoint(corners[0]).Y;
        footer.GetWorldCorners(corners);
        var footerTop = hud.WorldToScreenPoint(corners[1]).Y;
        var top = camera.ScreenToWorldPoint(new Vector2(0, headerBottom));
        var bottom = camera.ScreenToWorldPoint(new Vector2(host.ScreenWidth, footerTop));
        return new RectF(top.X, bottom.Y, bottom.X - top.X, top.Y - bottom.Y);
    }

    /// <summary>Drags from the screen's middle, each bringing <paramref name="target"/>'s centre toward the middle of what is seen.</summary>
    public static void BringToMiddle(GameHost host, Camera camera, Func<RectF> seen, RectF target)
    {
        var centre = new Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        for (var i = 0; i < 6; i++)
        {
            var want = camera.WorldToScreenPoint(new Vector3(seen().Center, 0));
            var has = camera.WorldToScreenPoint(new Vector3(target.Center, 0));
            var move = Vector2.Clamp(new Vector2(want.X - has.X, want.Y - has.Y), -centre * 0.8f, centre * 0.8f);
            if (move.Length() < 2) break;
            host.Drag(centre, centre + move);
        }
        host.Step(2);
    }

    /// <summary>Drags the view as far as it goes toward a corner (x right, y down on the screen).</summary>
    public static void Push(GameHost host, Vector2 towards)
    {
        var centre = new Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        for (var i = 0; i < 12; i++) host.Drag(centre, centre + towards * centre * 0.6f);
        host.Step(2);
    }

    /// <summary>
    /// Each of <paramref name="parts"/> drags fully into view; then, pushed into each corner, the view shows no more
    /// than <paramref name="margin"/> past <paramref name="field"/>, and stays at (0, 0) when <paramref name="still"/>.
    /// </summary>
    public static void Check(GameHost host, Camera camera, Func<RectF> seen, IEnumerable<RectF> parts, RectF field,
        float margin, bool still, string report)
    {
        foreach (var part in parts)
        {
            BringToMiddle(host, camera, seen, part);
            Assert.True(Contains(seen(), part), $"{report}, part {part}, seen {seen()}, camera {camera.Transform.Position}");
        }
        foreach (var towards in Corners)
        {
            Push(host, towards);
            var now = seen();
            var at = $"{report}, towards {towards}, seen {now}, camera {camera.Transform.Position}";
            Assert.True(OnField(now.X, now.XMax, field.X, field.XMax, margin), "past the side: " + at);
            Assert.True(OnField(now.Y, now.YMax, field.Y, field.YMax, margin), "past the top or bottom: " + at);
            if (still) Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
        }
    }

    public static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 1e-3f && inner.XMax <= outer.XMax + 1e-3f && inner.Y >= outer.Y - 1e-3f && inner.YMax <= outer.YMax + 1e-3f;

    /// <summary>
    /// The view shows no more than <paramref name="margin"/> past either side of the field, beyond what it must show
    /// when it is taller or wider than the field.
    /// </summary>
    public static bool OnField(float seenMin, float seenMax, float min, float max, float margin)
    {
        var spare = MathF.Max(0, (seenMax - seenMin - (max - min)) / 2) + margin;
        return min - seenMin <= spare && seenMax - max <= spare;
    }

    public static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
