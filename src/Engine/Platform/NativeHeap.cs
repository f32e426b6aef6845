using System.Runtime.InteropServices;

namespace Skerrow.Engine;

/// <summary>
/// The C heap keeps what native code freed (image decoding, software GL's texture levels) mapped in the process;
/// trimming hands its free pages back to the system.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>
    /// Blocks from this size up get their own mapping, given back to the system when freed. glibc would otherwise
    /// raise the bar after each large free, so that decoded atlas pages and texture levels land in the heap and
    /// stay resident after the level that used them is gone.
    /// </summary>
    public const int LargeBlockBytes = 1 << 20;

    /// <summary>
    /// Free space the heap keeps at its top before handing it back. Fixing the mapping threshold also fixes this at
    /// glibc's 128 KiB, and software GL frees and takes back more than that every frame: the heap then shrank and grew
    /// a dozen times a frame, each time faulting in fresh zeroed pages and flushing every core's address cache.
    /// </summary>
    public const int KeptAtTopBytes = 2 * LargeBlockBytes;

    // glibc's mallopt parameters for the trim and mapping thresholds.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Sets the large-block and heap-top rules; call once, before the window opens. False where the C library has no such setting.</summary>
    public static bool Configure()
    {
        if (_unavailable) return false;
        try { return mallopt(MmapThreshold, LargeBlockBytes) == 1 && mallopt(TrimThreshold, KeptAtTopBytes) == 1; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; } // not glibc
        return false;
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
