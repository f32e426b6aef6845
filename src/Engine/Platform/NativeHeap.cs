using System.Runtime.InteropServices;

namespace Skerrow.Engine;

/// <summary>
/// The C heap keeps what native code freed (image decoding, software GL's texture levels) mapped in the process;
/// trimming hands its free pages back to the system.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
