using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// Raylib keeps only the last state of a mouse button per frame, so a press and release that arrive in one event poll
/// (a fast tap, or xdotool) vanish. This listens to the window's button events before raylib does and remembers
/// every press until the next poll. The windowing library is linked into raylib without exported symbols, so its
/// callback setter is found in the library's symbol table; when that is missing the hook stays off.
/// </summary>
internal static unsafe class MouseClickHook
{
    private const int Buttons = 3;
    private static readonly bool[] PressedSincePoll = new bool[Buttons];
    private static readonly bool[] Latched = new bool[Buttons];
    private static delegate* unmanaged<IntPtr, int, int, int, void> _raylibCallback;
    private static IntPtr _setter;

    /// <summary>Installs the hook on the window just opened; false when the platform does not allow it.</summary>
    public static bool TryInstall()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (_setter == IntPtr.Zero) _setter = FindSetter();
            if (_setter == IntPtr.Zero)
            {
                Log.Info("Mouse clicks inside one frame cannot be seen: no button callback setter in raylib.");
                return false;
            }
            var set = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)_setter;
            var previous = set((IntPtr)RL.GetWindowHandle(), &OnButton);
            // Raylib sets the same callback on every window it opens.
            if (_raylibCallback == null) _raylibCallback = previous;
            Array.Clear(PressedSincePoll);
            Array.Clear(Latched);
            return true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Info($"Mouse clicks inside one frame cannot be seen: {e.Message}");
            return false;
        }
    }

    /// <summary>Called once a frame after raylib polled its events: latches the presses seen since the last call.</summary>
    public static void Latch()
    {
        for (var i = 0; i < Buttons; i++)
        {
            Latched[i] = PressedSincePoll[i];
            PressedSincePoll[i] = false;
        }
    }

    public static bool WasPressed(int button) => (uint)button < Buttons && Latched[button];

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < Buttons) PressedSincePoll[button] = true;
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    private static IntPtr FindSetter()
    {
        var lib = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
        var known = NativeLibrary.GetExport(lib, "GetWindowHandle");
        if (dladdr(known, out var info) == 0 || info.FileName == IntPtr.Zero) return IntPtr.Zero;
        var path = Marshal.PtrToStringUTF8(info.FileName)!;
        var offset = ElfSymbols.Find(path, "glfwSetMouseButtonCallback");
        return offset == 0 ? IntPtr.Zero : info.Base + (nint)offset;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);
}

/// <summary>Reads a symbol's offset from a 64-bit ELF file's full symbol table.</summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>The symbol's value (its offset from the load base in a shared library), or 0 when absent.</summary>
    public static ulong Find(string path, string name)
    {
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2)
            throw new InvalidDataException($"'{path}' is not a 64-bit ELF file.");
        var shOff = (long)Read<ulong>(span, 0x28);
        int shEntSize = Read<ushort>(span, 0x3A), shCount = Read<ushort>(span, 0x3C);
        var wanted = System.Text.Encoding.ASCII.GetBytes(name);
        for (var s = 0; s < shCount; s++)
        {
            var sh = Section(span, shOff + (long)s * shEntSize);
            if (sh.Type != SymTab || sh.EntrySize == 0) continue;
            var strings = Section(span, shOff + (long)sh.Link * shEntSize);
            for (var off = sh.Offset; off + sh.EntrySize <= sh.Offset + sh.Size; off += sh.EntrySize)
            {
                var nameAt = strings.Offset + Read<uint>(span, off);
                if (nameAt + wanted.Length >= data.Length) continue;
                if (!span.Slice((int)nameAt, wanted.Length).SequenceEqual(wanted) || span[(int)nameAt + wanted.Length] != 0) continue;
                return Read<ulong>(span, off + 8);
            }
        }
        return 0;
    }

    private readonly record struct Header(uint Type, uint Link, long Offset, long Size, long EntrySize);

    private static Header Section(ReadOnlySpan<byte> span, long at) =>
        new(Read<uint>(span, at + 4), Read<uint>(span, at + 40), (long)Read<ulong>(span, at + 24),
            (long)Read<ulong>(span, at + 32), (long)Read<ulong>(span, at + 56));

    private static T Read<T>(ReadOnlySpan<byte> span, long at) where T : unmanaged
    {
        if (at < 0 || at + Unsafe.SizeOf<T>() > span.Length) throw new InvalidDataException("ELF header out of range.");
        return MemoryMarshal.Read<T>(span[(int)at..]);
    }
}
