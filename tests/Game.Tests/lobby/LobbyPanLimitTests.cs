using System.Numerics;
using Lobby.Providers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Input;
using Skerrow.Providers;

namespace Skerrow.Tests.Rooms;

/// <summary>
/// The zoomed lobby's pan limits, through real drags: every room can be brought fully between the header and the
/// footer, and the view never strays far past the building.
/// </summary>
public sealed class LobbyPanLimitTests
{
    // How far past the building's outer rooms the view may show, in world units (the building's own padding).
    private const float Margin = 0.5f;

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(1.25f, 540, 960)]
    [InlineData(2f, 540, 960)]
    [InlineData(2f, 432, 768)]
    [InlineData(3f, 540, 960)]
    [InlineData(4f, 540, 960)]
    public void At_any_zoom_the_corner_rooms_pan_fully_into_view_and_the_view_stays_on_the_building(float zoom,
        int width, int height)
    {
        using var f = new LobbyFixture(width: width, height: height);
        var camera = f.Host.MainCamera!;
        var rooms = f.Resolve<IRoomViewsProvider>().Views.Select(v => v.spriteRenderer!.Bounds).ToArray();
        var building = rooms.Aggregate(Union);
        var topLeft = rooms.MinBy(r => r.X - r.YMax);
        var bottomRight = rooms.MaxBy(r => r.XMax - r.Y);
        f.Resolve<IManualScaleEventProvider>().CallScaleEvent(new Vector2(width / 2f, height / 2f), zoom);
        f.Step();

        var centre = new Vector2(width / 2f, height / 2f);
        var report = $"zoom {zoom} at {width}x{height}, building {building}";
        foreach (var room in new[] { topLeft, bottomRight })
        {
            // Drags from the middle, each bringing the room's centre toward the middle of the visible area.
            for (var i = 0; i < 6; i++)
            {
                var seenNow = VisibleArea(f, camera);
                var want = camera.WorldToScreenPoint(new Vector3(seenNow.Center, 0));
                var has = camera.WorldToScreenPoint(new Vector3(room.Center, 0));
                var move = Vector2.Clamp(new Vector2(want.X - has.X, want.Y - has.Y), -centre * 0.8f, centre * 0.8f);
                if (move.Length() < 2) break;
                f.Host.Drag(centre, centre + move);
            }
            f.Step(2);
            var seen = VisibleArea(f, camera);
            var at = $"{report}, room {room}, seen {seen}, camera {camera.Transform.Position}";
            Assert.True(room.X >= seen.X - 1e-3f && room.XMax <= seen.XMax + 1e-3f, "sideways: " + at);
            Assert.True(room.Y >= seen.Y - 1e-3f && room.YMax <= seen.YMax + 1e-3f, "upright: " + at);
        }

        // Pushed as far as it goes toward each corner, the view still shows the building edge to edge.
        foreach (var towards in new[] { new Vector2(1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(-1, -1) })
        {
            for (var i = 0; i < 12; i++) f.Host.Drag(centre, centre + towards * centre * 0.6f);
            f.Step(2);
            var seen = VisibleArea(f, camera);
            var at = $"{report}, towards {towards}, seen {seen}, camera {camera.Transform.Position}";
            Assert.True(OnBuilding(seen.X, seen.XMax, building.X, building.XMax), "past the side: " + at);
            Assert.True(OnBuilding(seen.Y, seen.YMax, building.Y, building.YMax), "past the top or bottom: " + at);
            // The lowest zoom shows the whole building and does not pan.
            if (zoom == 1f) Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
        }
    }

    /// <summary>The world area between the header's bottom edge and the footer's top edge.</summary>
    private static RectF VisibleArea(LobbyFixture f, Camera camera)
    {
        var ui = GameObject.FindObjectOfType<Lobby.LobbyUIView>()!;
        var header = (RectTransform)ui.headerView!.Transform;
        var canvas = header.GameObject.GetComponentInParent<Canvas>()!;
        while (canvas.ParentCanvas is { } parent) canvas = parent;
        var hud = canvas.RenderCamera ?? camera;
        Span<Vector3> corners = stackalloc Vector3[4];
        header.GetWorldCorners(corners);
        var headerBottom = hud.WorldToScreenPoint(corners[0]).Y;
        ((RectTransform)ui.footerView!.Transform).GetWorldCorners(corners);
        var footerTop = hud.WorldToScreenPoint(corners[1]).Y;
        var top = camera.ScreenToWorldPoint(new Vector2(0, headerBottom));
        var bottom = camera.ScreenToWorldPoint(new Vector2(f.Host.ScreenWidth, footerTop));
        return new RectF(top.X, bottom.Y, bottom.X - top.X, top.Y - bottom.Y);
    }

    // The view shows no more than a thin band past either side of the building, beyond what it must show when it is
    // taller or wider than the building.
    private static bool OnBuilding(float seenMin, float seenMax, float min, float max)
    {
        var spare = MathF.Max(0, (seenMax - seenMin - (max - min)) / 2) + Margin;
        return min - seenMin <= spare && seenMax - max <= spare;
    }

    private static RectF Union(RectF a, RectF b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
