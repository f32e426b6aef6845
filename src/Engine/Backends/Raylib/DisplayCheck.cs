using System.Runtime.InteropServices;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// Asks whether a window can be opened before the window library tries (it crashes the process when there is no
/// display to open on).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under a virtual display";

    // An X server resets when its last client leaves and drops a connection that arrives during the reset. Closing
    // the probe's connection right before the window library opens its own (or a test's window closing right before
    // the next one opens) then fails with "Failed to open display". The probe's connection is held for the life of
    // the process instead, so the server never resets under the game.
    private static readonly Lazy<bool> Held = new(HoldConnection);
    private static IntPtr _connection;

    public static bool HasDisplay() => !OperatingSystem.IsLinux() || Held.Value;

    private static bool HoldConnection()
    {
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        // Without the X library, trust the variable.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open))
            return true;
        // Another program may just have let go of the server's last connection: try again past its reset.
        for (var attempt = 0; attempt < 5 && _connection == IntPtr.Zero; attempt++)
        {
            if (attempt > 0) Thread.Sleep(200);
            unsafe { _connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero); }
        }
        return _connection != IntPtr.Zero;
    }
}
