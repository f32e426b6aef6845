using System.Numerics;
using System.Runtime.InteropServices;
using Skerrow.Engine.Desktop;

namespace Skerrow.Engine.Headless;

/// <summary>Opens real (hidden) windows for tests that check pixels; only when a display exists.</summary>
public static class WindowTest
{
    /// <summary>Opening a window without an X server crashes natively, so tests ask first.</summary>
    public static bool DisplayAvailable => DisplayCheck.HasDisplay();

    /// <summary>Whether X pointer events can be sent (xdotool), for the few tests that click a shown window.</summary>
    public static bool PointerAvailable => DisplayAvailable && OperatingSystem.IsLinux() && FindOnPath("xdotool") != null;

    // Closing a window lets GLFW unload the GL library; a later window in the same process then sometimes calls
    // into where it used to be and crashes. Holding one reference for the whole run keeps it in place.
    private static readonly Lazy<bool> GlPinned = new(() =>
        !OperatingSystem.IsLinux() || NativeLibrary.TryLoad("libGL.so.1", out _));

    // A virtual X server resets when its last client leaves, and a window opened during the reset fails to find the
    // display; one connection held for the whole run keeps the server up between windows.
    private static IntPtr _display;

    private static void PinDisplay()
    {
        if (_display != IntPtr.Zero || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11) ||
            !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)) return;
        unsafe { _display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero); }
    }

    /// <summary>Opens a window; <paramref name="shown"/> maps it so that X pointer events reach it.</summary>
    /// <param name="fitToScreen">Shrinks and centres the window on a screen too small for it, as the game's own window
    /// does, so pointer events sent through X land on every part of it.</param>
    public static GameHost CreateHost(int width, int height, string? dataPath = null, bool shown = false, bool fitToScreen = false)
    {
        _ = GlPinned.Value;
        PinDisplay();
        var options = new HostOptions
        {
            Width = width, Height = height, Hidden = !shown, Resizable = false, FitToMonitor = fitToScreen,
            DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "skerrow-window-" + Guid.NewGuid().ToString("N")),
            DeleteDataOnDispose = dataPath == null,
        };
        return new GameHost(new RaylibBackend(options, "Skerrow test"), options);
    }

    /// <summary>The scene's main camera at the origin, showing <paramref name="orthographicSize"/> world units above the centre.</summary>
    public static Camera AddMainCamera(this GameHost host, float orthographicSize, Color? background = null)
    {
        var cam = new GameObject(host, "cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        if (background is { } b) cam.BackgroundColor = b;
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        return cam;
    }

    /// <summary>Resizes the window (as a player dragging its border would) and runs two frames to settle.</summary>
    public static void ResizeWindow(this GameHost host, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        host.Step(2, 1f / 60f);
    }

    /// <summary>
    /// Moves the X pointer to a screen point of a shown window (origin bottom left of the game's screen) and presses
    /// or releases the left button there, then runs a few frames so the game sees it.
    /// </summary>
    public static void XPointer(this GameHost host, Vector2 screen, bool down)
    {
        host.XMove(screen);
        XDo(host, down ? "mousedown 1" : "mouseup 1");
    }

    /// <summary>
    /// Clicks at a screen point of a shown window: press and release sent back to back, as a fast tap. Without
    /// <paramref name="move"/> the pointer is taken to be there already, so the click goes at once.
    /// </summary>
    public static void XClick(this GameHost host, Vector2 screen, bool move = true)
    {
        if (move) host.XMove(screen);
        XDo(host, "click 1");
    }

    /// <summary>Moves the X pointer to a screen point of a shown window without pressing, as a held button drags.</summary>
    public static void XMove(this GameHost host, Vector2 screen) => XDo(host, MoveTo(host, screen));

    /// <summary>
    /// Clicks at a screen point of a shown window and returns at once, running no frame: the game sees the click on
    /// one of the frames its caller runs next, so a caller that paces its own frames keeps its pace. The button is
    /// held 50 ms, as a finger's tap is, so the press and the release never fall into one frame.
    /// </summary>
    public static System.Diagnostics.Process XClickInBackground(this GameHost host, Vector2 screen) =>
        StartXdo(MoveTo(host, screen) + " mousedown 1 sleep 0.05 mouseup 1");

    private static string MoveTo(GameHost host, Vector2 screen)
    {
        var at = host.Screen.ScreenToWindow(screen) + Raylib_cs.Raylib.GetWindowPosition();
        return $"mousemove {(int)at.X} {(int)at.Y}";
    }

    /// <summary>
    /// Turns the wheel of a shown window at a screen point by <paramref name="notches"/> (positive, away from the
    /// player, zooms in), sent in one go, then runs a few frames so the game sees it.
    /// </summary>
    public static void XWheel(this GameHost host, Vector2 screen, int notches)
    {
        host.XMove(screen);
        XDo(host, $"click --repeat {Math.Abs(notches)} --delay 1 {(notches > 0 ? 4 : 5)}");
    }

    /// <summary>Taps a key (an X key name) of a shown window: press and release sent back to back, as a quick tap.</summary>
    public static void XKey(this GameHost host, string key) => XDo(host, $"key {key}");

    private static void XDo(GameHost host, string arguments)
    {
        using var p = StartXdo(arguments);
        if (!p.WaitForExit(5000)) p.Kill();
        host.Step(3, 1f / 60f);
    }

    private static System.Diagnostics.Process StartXdo(string arguments) =>
        System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xdotool", arguments) { UseShellExecute = false })!;

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Steps one frame and returns what was drawn in it.</summary>
    public static Image StepAndCapture(this GameHost host, float delta = 1f / 60f)
    {
        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () => shot = host.Graphics.ReadScreen()))
            host.Step(delta);
        return shot!;
    }
}
