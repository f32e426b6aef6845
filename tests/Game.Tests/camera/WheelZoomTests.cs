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
/// Wheel zoom through the camera on the real lobby and gameplay scenes: the point under the cursor stays there on
/// every axis where the pan rectangle does not hold the camera back.
/// </summary>
public sealed class WheelZoomTests
{
    private const float Eps = 1e-3f;

    // A turn is some notches in one frame, then idle frames; past eight idle frames the wheel's pinch lifts, so the
    // next turn starts a new pinch.
    [Theory]
    [InlineData("top-left", 30, 1, 3, true)]
    [InlineData("top-left", 1, 12, 0, true)]
    [InlineData("top-left", 1, 12, 1, false)]
    [InlineData("top-left", 1, 12, 12, false)]
    [InlineData("top-left", 3, 5, 4, false)]
    [InlineData("bottom-right", 10, 3, 1, true)]
    [InlineData("bottom-right", 1, 12, 12, false)]
    public void Zooming_at_a_room_keeps_it_under_the_cursor_as_far_as_the_pan_limit_allows(string room, int notches,
        int turns, int idleFrames, bool endsOnRoom)
    {
        using var f = new LobbyFixture();
        var views = f.Resolve<IRoomViewsProvider>().Views;
        var target = room == "top-left"
            ? views.MinBy(v => v.Transform.Position.X - v.Transform.Position.Y)!
            : views.MaxBy(v => v.Transform.Position.X - v.Transform.Position.Y)!;
        var camera = f.Host.MainCamera!;
        var cursor = f.Host.ScreenPointOf(target.GameObject);
        var start = camera.OrthographicSize;

        Turn(f.Host, camera, f.Resolve<IInputValuesProvider>(), cursor, notches, turns, idleFrames);
        Assert.Equal(start / 4, camera.OrthographicSize, 4);
        if (endsOnRoom) Assert.True(Vector2.Distance(cursor, f.Host.ScreenPointOf(target.GameObject)) < 1f);

        // All the way back out: the field is whole again and the camera home.
        Turn(f.Host, camera, f.Resolve<IInputValuesProvider>(), cursor, -notches, turns, idleFrames);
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
        Turn(p.Host, p.Camera, values, cursor, notches, turns, idleFrames);
        Turn(p.Host, p.Camera, values, cursor, -notches, turns, idleFrames);
        Assert.Equal(new Vector3(0, 0, -10), p.Camera.Transform.Position);
    }

    /// <summary>
    /// Turns the wheel, then lets its pinch lift, checking every frame that each axis kept its point under the cursor
    /// or sits on a pan limit.
    /// </summary>
    private static void Turn(GameHost host, Camera camera, IInputValuesProvider values, Vector2 cursor, int notches,
        int turns, int idleFrames)
    {
        for (var turn = 0; turn < turns; turn++)
        {
            Checked(() => host.Wheel(cursor, notches), $"turn {turn}");
            for (var i = 0; i < idleFrames; i++) Checked(() => host.Step(StartupFixture.Dt), $"turn {turn} idle {i}");
        }
        for (var i = 0; i < 12; i++) Checked(() => host.Step(StartupFixture.Dt), $"lift {i}");

        void Checked(Action frame, string name)
        {
            var before = camera.ScreenToWorldPoint(cursor);
            frame();
            var after = camera.ScreenToWorldPoint(cursor);
            var rect = values.MoveClamping.ReactiveRect.Value;
            var at = camera.Transform.Position;
            var context = $"{name}: under the cursor {before} -> {after}, camera {at}, limits {rect}";
            Assert.True(MathF.Abs(after.X - before.X) < Eps || OnEdge(at.X, rect.X, rect.XMax), context);
            Assert.True(MathF.Abs(after.Y - before.Y) < Eps || OnEdge(at.Y, rect.Y, rect.YMax), context);
        }
    }

    private static bool OnEdge(float value, float min, float max) =>
        MathF.Abs(value - min) < Eps || MathF.Abs(value - max) < Eps;
}
