using System.Numerics;
using Skerrow.Engine.UI;

namespace Skerrow.Engine.Headless;

/// <summary>
/// Pointer input for headless tests, aimed at objects through the camera that shows them, so a test names its target
/// and pan, zoom or a resized screen never break hand-computed pixels. Each call runs the frames it needs.
/// </summary>
public static class TestInput
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The screen point (origin bottom left) where a target shows: a UI element's rectangle centre through its
    /// canvas's camera, or a game object's world position through <paramref name="camera"/> (the main camera when null).
    /// </summary>
    public static Vector2 ScreenPointOf(this GameHost host, GameObject target, Camera? camera = null)
    {
        Vector3 world;
        if (target.Transform is RectTransform rt)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            world = (corners[0] + corners[2]) * 0.5f;
            camera ??= target.GetComponentInParent<Canvas>()?.SortingRoot().RenderCamera;
        }
        else world = target.Transform.Position;
        camera ??= host.MainCamera ?? throw new InvalidOperationException($"No camera shows '{target.Name}'.");
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses and releases at a screen point: one frame down, one frame up.</summary>
    public static void Tap(this GameHost host, Vector2 screen, float delta = Frame)
    {
        Press(host, screen, true, delta);
        Press(host, screen, false, delta);
    }

    public static void Tap(this GameHost host, GameObject target, Camera? camera = null, float delta = Frame) =>
        host.Tap(host.ScreenPointOf(target, camera), delta);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, releases there.</summary>
    public static void Drag(this GameHost host, Vector2 from, Vector2 to, int steps = 10, float delta = Frame)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps));
        Press(host, from, true, delta);
        for (var i = 1; i <= steps; i++) Press(host, Vector2.Lerp(from, to, (float)i / steps), true, delta);
        Press(host, to, false, delta);
    }

    public static void Drag(this GameHost host, GameObject from, GameObject to, int steps = 10, Camera? camera = null,
        float delta = Frame) =>
        host.Drag(host.ScreenPointOf(from, camera), host.ScreenPointOf(to, camera), steps, delta);

    /// <summary>Turns the wheel by <paramref name="notches"/> with the pointer at a screen point, and runs a frame.</summary>
    public static void Wheel(this GameHost host, Vector2 screen, float notches, float delta = Frame)
    {
        var input = host.Null().Input;
        input.MousePosition = host.Input.ToDevicePosition(screen);
        input.Scroll(notches);
        host.Step(delta);
    }

    public static void Wheel(this GameHost host, GameObject target, float notches, Camera? camera = null, float delta = Frame) =>
        host.Wheel(host.ScreenPointOf(target, camera), notches, delta);

    /// <summary>Puts the button down or up with the pointer at a screen point, and runs a frame.</summary>
    public static void Press(this GameHost host, Vector2 screen, bool down, float delta = Frame)
    {
        var input = host.Null().Input;
        input.MousePosition = host.Input.ToDevicePosition(screen);
        input.SetButton(MouseButton.Left, down);
        host.Step(delta);
    }

    private static Canvas SortingRoot(this Canvas canvas)
    {
        while (canvas.ParentCanvas is { } parent) canvas = parent;
        return canvas;
    }
}
