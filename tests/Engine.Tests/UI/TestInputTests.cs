/*
 * Checks the host helpers Tap, Drag and Wheel, which take game objects rather than pixels as
 * targets. Each test places targets at known positions, sets the camera, runs one frame and calls
 * the helper, which must find the screen point through that camera. The outcome is read from
 * components that record events or from Host.Input.
 */
using System.Numerics;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Tests.UI;

/// <summary>Records drags with the world point of each end.</summary>
internal sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Began and Ended hold only the latest drag because each new one overwrites them, while Moves
    /// keeps adding up.
    /// </summary>
    public Vector3 Began, Ended;
    public int Moves;
    public void OnBeginDrag(PointerEventData e) => Began = e.WorldPosition;
    public void OnDrag(PointerEventData e) => Moves++;
    public void OnEndDrag(PointerEventData e) => Ended = e.WorldPosition;
}

public class TestInputTests
{
    private static GameObject WorldTarget(UiFixture f, string name, Vector3 at)
    {
        var go = new GameObject(f.Host, name);
        go.Transform.Position = at;
        go.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return go;
    }

    // Pan and zoom move world objects on screen but not the UI: targets are still hit by name.
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1.5f, -2f, 1f)]
    [InlineData(-1f, 3f, 0.5f)]
    [InlineData(0.5f, 0.5f, 2f)]
    public void Taps_reach_ui_and_world_targets_through_a_moved_camera(float camX, float camY, float zoom)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var button = f.AddRect("Button", new Vector2(0, 300), new Vector2(120, 60));
        button.GameObject.AddComponent<UIImage>();
        button.GameObject.AddComponent<PointerLog>().Log = log;
        var world = WorldTarget(f, "World", new Vector3(1, -1, 0));
        world.AddComponent<PointerLog>().Log = log;
        f.Camera.Transform.Position = new Vector3(camX, camY, -10);
        // A zoom of 2 halves the visible height and so doubles world objects on screen. With the
        // camera at (1.5, -2) the target at (1, -1) lies half a unit left of the view's centre and
        // one unit above it.
        f.Camera.OrthographicSize /= zoom;
        f.Host.Step(1);

        f.Host.Tap(button.GameObject);
        f.Host.Tap(world);

        Assert.Equal("Button:down Button:up Button:click World:down World:up World:click", string.Join(" ", log));
    }

    [Fact]
    public void A_drag_runs_from_one_object_to_another_in_the_given_steps()
    {
        using var f = new UiFixture();
        var from = WorldTarget(f, "From", new Vector3(-1.5f, 2, 0));
        var to = WorldTarget(f, "To", new Vector3(1, -2.5f, 0));
        var drag = from.AddComponent<DragLog>();
        f.Camera.Transform.Position = new Vector3(0.7f, -0.4f, -10);
        f.Host.Step(1);

        f.Host.Drag(from, to, steps: 8);

        // One OnDrag is expected per step. The drag must end on the centre of To in world units,
        // and the left button must be up again afterwards.
        Assert.Equal(8, drag.Moves);
        Assert.Equal(to.Transform.Position.X, drag.Ended.X, 3);
        Assert.Equal(to.Transform.Position.Y, drag.Ended.Y, 3);
        Assert.False(f.Host.Input.GetMouseButton(MouseButton.Left));
    }

    [Fact]
    public void The_wheel_pinches_around_the_target_on_screen()
    {
        using var f = new UiFixture();
        var target = WorldTarget(f, "Target", new Vector3(2, 1, 0));
        f.Camera.Transform.Position = new Vector3(-0.5f, 0.5f, -10);
        f.Host.Step(1);

        f.Host.Wheel(target, 2);

        var input = f.Host.Input;
        // Both touches are still present after Wheel returns, and their midpoint must map back to
        // the target at (2, 1). The camera looks at (-0.5, 0.5), so a pinch around the screen's
        // centre would give that point and fail.
        Assert.Equal(2, input.TouchCount);
        var centre = (input.GetTouch(0).Position + input.GetTouch(1).Position) / 2;
        var world = f.Camera.ScreenToWorldPoint(centre);
        Assert.Equal(2f, world.X, 3);
        Assert.Equal(1f, world.Y, 3);
    }
}
