using Skerrow.Engine.Desktop;

namespace Skerrow.Engine.Headless;

/// <summary>Opens real (hidden) windows for tests that check pixels; only when a display exists.</summary>
public static class WindowTest
{
    /// <summary>Opening a window without an X server crashes natively, so tests ask first.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static GameHost CreateHost(int width, int height, string? dataPath = null)
    {
        var options = new HostOptions
        {
            Width = width, Height = height, Hidden = true, Resizable = false, FitToMonitor = false,
            DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "skerrow-window-" + Guid.NewGuid().ToString("N")),
        };
        return new GameHost(new RaylibBackend(options, "Skerrow test"), options);
    }

    /// <summary>Resizes the window (as a player dragging its border would) and runs two frames to settle.</summary>
    public static void ResizeWindow(this GameHost host, int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        host.Step(2, 1f / 60f);
    }

    /// <summary>Steps one frame and returns what was drawn in it.</summary>
    public static Image StepAndCapture(this GameHost host, float delta = 1f / 60f)
    {
        Image? shot = null;
        using (host.AddFrameHook(FramePhase.PostRender, () => shot = host.Graphics.ReadScreen()))
            host.Step(delta);
        return shot!;
    }
}
