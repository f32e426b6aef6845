namespace Skerrow.Engine;

public enum FileRead
{
    /// <summary>Nothing is there: a first start for that file.</summary>
    Absent,
    Read,
    /// <summary>Something is there but cannot be read (access denied, a folder in its place, a bad disk).</summary>
    Failed,
}

/// <summary>
/// Every read and write of the game's own files. Access and I/O errors are treated alike: the caller gets a result,
/// never an exception, and the log names the file once per kind of failure, so a file that keeps failing cannot
/// flood it. Content errors (bad JSON, bad bytes) stay with the caller.
/// </summary>
public static class GameFiles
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

    public static FileRead ReadBytes(string path, out byte[] bytes)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return FileRead.Absent;
            bytes = File.ReadAllBytes(path);
            return FileRead.Read;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Report(path, "read", e);
            return FileRead.Failed;
        }
    }

    /// <summary>Reads text in <paramref name="encoding"/> (UTF-8 by default); a decoding error is the caller's.</summary>
    public static FileRead ReadText(string path, out string text, System.Text.Encoding? encoding = null)
    {
        var result = ReadBytes(path, out var bytes);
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
}
