namespace Skerrow.Engine;

/// <summary>Whole-file writes that an interruption cannot leave half done.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes "path.tmp", flushes it to disk and renames it over <paramref name="path"/>, so an interrupted write
    /// leaves the old or the new file, never half of one. With <paramref name="backupPath"/> the previous file is
    /// copied there first; a backup that cannot be made is reported and does not stop the write.
    /// <paramref name="beforeReplace"/> runs once the temp file is complete (a test seam).
    /// </summary>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, Action? beforeReplace = null)
    {
        var temp = CreateTemp(path, out var full);
        // Written in one call, so a stream buffer (4 KB allocated per file) would only copy it once more.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        Replace(full, temp, backupPath, beforeReplace);
    }

    /// <summary>The same, for content that <paramref name="write"/> streams into the (unbuffered) temp file.</summary>
    public static void Write(string path, Action<Stream> write, string? backupPath = null, Action? beforeReplace = null)
    {
        var temp = CreateTemp(path, out var full);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        Replace(full, temp, backupPath, beforeReplace);
    }

    private static string CreateTemp(string path, out string full)
    {
        full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return full + ".tmp";
    }

    private static void Replace(string full, string temp, string? backupPath, Action? beforeReplace)
    {
        beforeReplace?.Invoke();
        if (backupPath != null && File.Exists(full))
        {
            try { Copy(full, backupPath); }
            catch (Exception e) when (GameFiles.IsFileError(e)) { GameFiles.Report(backupPath, "write", e); }
        }
        File.Move(temp, full, overwrite: true);
    }

    // The backup is a new file renamed into place: it takes the folder's normal mode, not the mode of the file it
    // copies (a read-only file's copy could not be written again), and whatever stood in its place (an old read-only
    // copy, a named pipe) is replaced instead of written into.
    private static void Copy(string from, string to)
    {
        var temp = to + ".tmp";
        try
        {
            using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            using (var target = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
                source.CopyTo(target);
            File.Move(temp, to, overwrite: true);
        }
        catch (Exception e) when (GameFiles.IsFileError(e))
        {
            try { File.Delete(temp); } catch (Exception again) when (GameFiles.IsFileError(again)) { }
            throw;
        }
    }
}
