using System.Numerics;
using Lobby.Providers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Input;
using Skerrow.Providers;
using Skerrow.Tests.Rooms;

namespace Skerrow.Tests.Input;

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
        var building = rooms.Aggregate(PanLimitChecks.Union);
        var topLeft = rooms.MinBy(r => r.X - r.YMax);
        var bottomRight = rooms.MaxBy(r => r.XMax - r.Y);
        f.Resolve<IManualScaleEventProvider>().CallScaleEvent(new Vector2(width / 2f, height / 2f), zoom);
        f.Step();

        var report = $"zoom {zoom} at {width}x{height}, building {building}";
        var ui = GameObject.FindObjectOfType<Lobby.LobbyUIView>()!;
        RectF Seen() => PanLimitChecks.VisibleArea(f.Host, camera, (RectTransform)ui.headerView!.Transform,
            (RectTransform)ui.footerView!.Transform);
        // The lowest zoom shows the whole building and does not pan.
        PanLimitChecks.Check(f.Host, camera, Seen, [topLeft, bottomRight], building, Margin, still: zoom == 1f, report);
    }

    // The sticker tutorial's zoom leaves the lobby at twice its rest zoom, the outer columns cut off; the player can
    // still drag every room fully between the header and the footer from there.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(388, 691)]
    public void After_the_tutorials_zoom_every_room_drags_fully_between_the_bars(int width, int height)
    {
        using var f = new LobbyFixture(width: width, height: height);
        var camera = f.Host.MainCamera!;
        var views = f.Resolve<IRoomViewsProvider>().Views;
        var side = views.MaxBy(v => v.Transform.Position.X + v.Transform.Position.Y)!;
        var zoom = f.Resolve<IManualScaleProvider>().ScaleOn(side.Transform.Position, 2f, 1f, false, 1f);
        f.Seconds(1.5f);
        Assert.True(zoom.IsCompletedSuccessfully);

        var ui = GameObject.FindObjectOfType<Lobby.LobbyUIView>()!;
        RectF Seen() => PanLimitChecks.VisibleArea(f.Host, camera, (RectTransform)ui.headerView!.Transform,
            (RectTransform)ui.footerView!.Transform);
        var cutOff = views.Count(v => !PanLimitChecks.Contains(Seen(), v.spriteRenderer!.Bounds));
        Assert.True(cutOff > 0, "the zoom shows the whole building");
        foreach (var room in views)
        {
            var bounds = room.spriteRenderer!.Bounds;
            PanLimitChecks.BringToMiddle(f.Host, camera, Seen, bounds);
            Assert.True(PanLimitChecks.Contains(Seen(), bounds),
                $"{width}x{height}: {room.GameObject.Name} {bounds} not between the bars, seen {Seen()}, camera {camera.Transform.Position}");
        }
    }
}
