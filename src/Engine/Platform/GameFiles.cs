using System.Runtime.InteropServices;

namespace Skerrow.Engine;

/// <summary>
/// Every read and write of the game's own files. Access and I/O errors are treated alike: the caller gets a result,
/// never an exception, and the log names the file once per kind of failure, so a file that keeps failing cannot
/// flood it. Content errors (bad JSON, bad bytes) stay with the caller.
/// </summary>
public static partial class GameFiles
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static string? _readOnlyFolder;

    public static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>
    /// Moves a damaged file out of the way under a time-stamped name, so a later one never buries it; returns where it
    /// went. Throws the file error for the caller to report.
    /// </summary>
    public static string MoveAside(string path, string infix)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}{infix}{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{path}{infix}{stamp}-{i}";
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Marks the data folder as one the game cannot write; the caller has said so once, so failed writes beneath it
    /// are not reported again.
    /// </summary>
    public static void SetReadOnlyFolder(string? folder) =>
        _readOnlyFolder = folder == null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;

    /// <summary>
    /// Reads a whole file of the game's own. Only a regular file of at most <paramref name="maxBytes"/> is read: a
    /// named pipe would block the read for ever and a device (a link to /dev/zero) never ends, so either, like a file
    /// larger than its kind can be, fails as an unreadable file does.
    /// </summary>
    public static FileRead ReadBytes(string path, long maxBytes, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return FileRead.Absent;
            if (!Directory.Exists(path) && KindOf(path) is FileKind.Pipe or FileKind.Other)
                throw new IOException("it is not a regular file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // The length is only a first guess: the file may grow while it is read, so the limit holds for what is read.
            var length = stream.Length;
            if (length > maxBytes) throw TooLarge(maxBytes);
            var content = new MemoryStream((int)length);
            var chunk = new byte[(int)Math.Clamp(length + 1, 1, 64 * 1024)];
            while (stream.Read(chunk, 0, chunk.Length) is > 0 and var n)
            {
                if (content.Length + n > maxBytes) throw TooLarge(maxBytes);
                content.Write(chunk, 0, n);
            }
            bytes = content.Length == content.Capacity ? content.GetBuffer() : content.ToArray();
            return FileRead.Read;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Report(path, "read", e);
            return FileRead.Failed;
        }
    }

    private static IOException TooLarge(long maxBytes) =>
        new($"it is larger than {maxBytes} bytes, more than a file of its kind can be");

    /// <summary>Reads text in <paramref name="encoding"/> (UTF-8 by default); a decoding error is the caller's.</summary>
    public static FileRead ReadText(string path, long maxBytes, out string text, System.Text.Encoding? encoding = null)
    {
        var result = ReadBytes(path, maxBytes, out var bytes);
        text = result == FileRead.Read ? (encoding ?? System.Text.Encoding.UTF8).GetString(bytes) : "";
        return result;
    }

    /// <summary>An atomic whole-file write (see <see cref="AtomicFile.WriteBytes"/>); false when it failed.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.WriteBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Report(path, "write", e);
            return false;
        }
    }

    public static bool Append(string path, string text)
    {
        try
        {
            // Opening a named pipe to write waits for a reader that never comes.
            if (File.Exists(path) && KindOf(path) == FileKind.Pipe)
                throw new IOException("it is not a regular file");
            File.AppendAllText(path, text);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Report(path, "write", e);
            return false;
        }
    }

    /// <summary>Logs a failed file operation once per file, operation and kind of error.</summary>
    public static void Report(string path, string action, Exception e)
    {
        if (action == "write" && IsInReadOnlyFolder(path)) return;
        // The runtime reports a folder in place of a file in several ways; say what it is.
        var folder = Directory.Exists(path);
        var key = $"{action}|{path}|{(folder ? "folder" : Kind(e))}";
        lock (Reported)
            if (!Reported.Add(key)) return;
        Log.Warning($"Could not {action} {path}: {(folder ? "it is a folder, not a file" : e.Message)}");
    }

    /// <summary>The kind of a file error, for telling a full disk from a denied access.</summary>
    public static string Kind(Exception e) => $"{e.GetType().Name}:{e.HResult}";

    private static bool IsInReadOnlyFolder(string path)
    {
        var folder = _readOnlyFolder;
        if (folder == null) return false;
        try { return Path.GetFullPath(path).StartsWith(folder, StringComparison.Ordinal); }
        catch (ArgumentException) { return false; }
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const ushort TypeMask = 0xF000, RegularType = 0x8000, PipeType = 0x1000;
    private static bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>
    /// The runtime cannot tell a regular file from a named pipe or a device, so on Linux the system is asked: statx,
    /// whose record has one layout on every architecture.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (_noStatx) return FileKind.Unknown;
        Span<byte> record = stackalloc byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, ref MemoryMarshal.GetReference(record)) != 0) return FileKind.Unknown;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true; // a C library without it
            return FileKind.Unknown;
        }
        var mode = MemoryMarshal.Read<ushort>(record[StatxModeOffset..]);
        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            PipeType => FileKind.Pipe,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int folder, string path, int flags, uint mask, ref byte record);
}
