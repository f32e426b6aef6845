using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// Sends the native libraries' own messages through the game's log instead of straight to the console: raylib's
/// trace lines at their level, and the Linux sound library's error lines (which it prints for every device it
/// probes when there is no sound card) as debug lines. Around an expected failure, <see cref="Lowered"/> turns
/// raylib's warnings into debug lines too, so the caller can say once what it means for the player.
/// </summary>
internal static unsafe class NativeLog
{
    private static bool _installed;
    private static int _lowered;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogCallback(&OnTrace);
        InstallSoundLibraryHandler();
    }

    /// <summary>Until disposed, raylib's warnings are logged as debug lines.</summary>
    public static IDisposable Lowered()
    {
        _lowered++;
        return new Lowering();
    }

    private sealed class Lowering : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _lowered--;
        }
    }

    internal static LogLevel LevelOf(TraceLogLevel level, bool lowered) => level switch
    {
        TraceLogLevel.Fatal => LogLevel.Fatal,
        TraceLogLevel.Error => lowered ? LogLevel.Info : LogLevel.Error,
        TraceLogLevel.Warning => lowered ? LogLevel.Info : LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int FormatUnix(byte* buffer, nuint size, sbyte* format, void* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf")]
    private static extern int FormatWindows(byte* buffer, nuint size, sbyte* format, void* args);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int Size = 1024;
            var buffer = stackalloc byte[Size];
            var n = OperatingSystem.IsWindows() ? FormatWindows(buffer, Size, format, args) : FormatUnix(buffer, Size, format, args);
            var text = n < 0 ? Marshal.PtrToStringUTF8((IntPtr)format) ?? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, Size - 1));
            Log.Write(LevelOf((TraceLogLevel)level, _lowered > 0), "raylib: " + text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Write(LevelOf((TraceLogLevel)level, _lowered > 0), "raylib: " + Marshal.PtrToStringUTF8((IntPtr)format));
        }
    }

    // The sound library's handler is variadic; the fixed arguments arrive where a plain function reads them, and
    // the format is logged as it stands since its arguments cannot be read portably.
    private static void InstallSoundLibraryHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setter)(&OnSoundLibraryError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        static string Text(sbyte* s) => s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";
        Log.Info($"ALSA lib {Text(file)}:{line}:({Text(function)}) {Text(format).TrimEnd()}");
    }
}
