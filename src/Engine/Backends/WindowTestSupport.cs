using System.Runtime.InteropServices;
using Skerrow.Engine.Desktop;

namespace Skerrow.Engine.Headless;

/// <summary>Opens real (hidden) windows for tests that check pixels; only when a display exists.</summary>
public static class WindowTest
{
    /// <summary>Opening a window without an X server crashes natively, so tests ask first.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // Closing a window lets GLFW unload the GL library; a later window in the same process then sometimes calls
    // into where it used to be and crashes. Holding one reference for the whole run keeps it in place.
    private static readonly Lazy<bool> GlPinned = new(() =>
        !OperatingSystem.IsLinux() || NativeLibrary.TryLoad("libGL.so.1", out _));

    public static GameHost CreateHost(int width, int height, string? dataPath = null)
    {
        _ = GlPinned.Value;
        var options = new HostOptions
        {
            Width = width, Height = height, Hidden = true, Resizable = false,
            DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "skerrow-window-" + Guid.NewGuid().ToString("N")),
        };
        return new GameHost(new RaylibBackend(options, "Skerrow test"), options);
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
