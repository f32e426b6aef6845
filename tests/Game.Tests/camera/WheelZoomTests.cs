using System.Numerics;
using Lobby.Providers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Providers;
using Skerrow.Tests.Flow;
using Skerrow.Tests.Gameplay;
using Skerrow.Tests.Rooms;

namespace Skerrow.Tests.Input;

/// <summary>
/// Wheel zoom through the camera on the real lobby and gameplay scenes: the point under the cursor when the zoom
/// began stays there on every axis where the pan rectangle does not hold the camera back, and comes back under the
/// cursor once the rectangle lets it.
/// </summary>
public sealed class WheelZoomTests
{
    private const float Eps = 1e-3f;

    // A turn is some notches in one frame, then idle frames; past eight idle frames the wheel's pinch lifts, so the
    // next turn starts a new pinch. At the lowest zooms the pan rectangle holds a corner room back, however the wheel
    // is turned; by the largest it has let the room come back under the cursor.
    [Theory]
    [InlineData("top-left", 30, 1, 3)]
    [InlineData("top-left", 1, 12, 0)]
    [InlineData("top-left", 1, 12, 1)]
    [InlineData("top-left", 1, 12, 12)]
    [InlineData("top-left", 3, 5, 4)]
    [InlineData("top-row", 1, 12, 3)]
    [InlineData("bottom-right", 10, 3, 1)]
    [InlineData("bottom-right", 1, 12, 12)]
    public void Zooming_at_a_room_keeps_it_under_the_cursor_as_far_as_the_pan_limit_allows(string room, int notches,
        int turns, int idleFrames)
    {
        using var f = new LobbyFixture();
        var views = f.Resolve<IRoomViewsProvider>().Views;
        var target = room switch
        {
            "top-left" => views.MinBy(v => v.Transform.Position.X - v.Transform.Position.Y)!,
            // The second room of the top row, a little above its middle: the row the header would cover.
            "top-row" => views.OrderByDescending(v => v.Transform.Position.Y).ThenBy(v => v.Transform.Position.X).ElementAt(1),
            _ => views.MaxBy(v => v.Transform.Position.X - v.Transform.Position.Y)!,
        };
        var camera = f.Host.MainCamera!;
        var cursor = f.Host.ScreenPointOf(target.GameObject) + new Vector2(0, room == "top-row" ? 12 : 0);
        var start = camera.OrthographicSize;
        var anchor = camera.ScreenToWorldPoint(cursor);

        Turn(f.Host, camera, f.Resolve<IInputValuesProvider>(), cursor, anchor, notches, turns, idleFrames);
        Assert.Equal(start / 4, camera.OrthographicSize, 4);
        var now = camera.WorldToScreenPoint(anchor);
        Assert.True(Vector2.Distance(cursor, new Vector2(now.X, now.Y)) < 1f, $"the point zoomed at shows at {now}, the cursor at {cursor}");

        // All the way back out: the field is whole again and the camera home.
        Turn(f.Host, camera, f.Resolve<IInputValuesProvider>(), cursor, anchor, -notches, turns, idleFrames);
        Assert.Equal(start, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
    }

    [Theory]
    [InlineData(0.14f, 0.8f, 30, 1, 3)]
    [InlineData(0.14f, 0.8f, 1, 8, 1)]
    [InlineData(0.85f, 0.2f, 1, 8, 12)]
    public void A_level_zooms_the_same_way(float x, float y, int notches, int turns, int idleFrames)
    {
        using var p = new LevelPlayFixture();
        var cursor = new Vector2(p.Host.ScreenWidth * x, p.Host.ScreenHeight * y);
        var values = p.Scene.Resolve<IInputValuesProvider>();
        var anchor = p.Camera.ScreenToWorldPoint(cursor);
        Turn(p.Host, p.Camera, values, cursor, anchor, notches, turns, idleFrames);
        Turn(p.Host, p.Camera, values, cursor, anchor, -notches, turns, idleFrames);
        Assert.Equal(new Vector3(0, 0, -10), p.Camera.Transform.Position);
    }

    /// <summary>
    /// Turns the wheel, then lets its pinch lift, checking every frame that each axis has the anchor under the cursor
    /// or sits on a pan limit.
    /// </summary>
    private static void Turn(GameHost host, Camera camera, IInputValuesProvider values, Vector2 cursor, Vector3 anchor,
        int notches, int turns, int idleFrames)
    {
        for (var turn = 0; turn < turns; turn++)
        {
            Checked(() => host.Wheel(cursor, notches), $"turn {turn}");
            for (var i = 0; i < idleFrames; i++) Checked(() => host.Step(StartupFixture.Dt), $"turn {turn} idle {i}");
        }
        for (var i = 0; i < 12; i++) Checked(() => host.Step(StartupFixture.Dt), $"lift {i}");

        void Checked(Action frame, string name)
        {
            frame();
            var after = camera.ScreenToWorldPoint(cursor);
            var rect = values.MoveClamping.ReactiveRect.Value;
            var at = camera.Transform.Position;
            var context = $"{name}: under the cursor {after} for {anchor}, camera {at}, limits {rect}";
            Assert.True(MathF.Abs(after.X - anchor.X) < Eps || OnEdge(at.X, rect.X, rect.XMax), context);
            Assert.True(MathF.Abs(after.Y - anchor.Y) < Eps || OnEdge(at.Y, rect.Y, rect.YMax), context);
        }
    }

    private static bool OnEdge(float value, float min, float max) =>
        MathF.Abs(value - min) < Eps || MathF.Abs(value - max) < Eps;
}
