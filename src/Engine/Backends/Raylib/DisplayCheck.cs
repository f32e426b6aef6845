using System.Runtime.InteropServices;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// Asks whether a window can be opened before the window library tries (it crashes the process when there is no
/// display to open on).
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under a virtual display";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        // Open and close a connection the way the window library will; without the X library, trust the variable.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            unsafe
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (connection == IntPtr.Zero) return false;
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
