namespace Skerrow.Engine;

/// <summary>
/// One running game per data folder. Two copies on one folder would each save over the other's progress, so the game
/// holds an exclusive lock on a file in the folder; the system lets it go when the process ends, however it ends, so
/// a killed game never keeps the next start out.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = ".lock";
    private readonly FileStream? _file;

    private InstanceLock(FileStream? file, string? problem)
    {
        _file = file;
        Problem = problem;
    }

    /// <summary>Why no lock is held though no other copy holds one (the game runs on without it); null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder's lock; null when a running game holds it.</summary>
    public static InstanceLock? Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new InstanceLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder the game may not write keeps nothing two copies could overwrite; a lock file left there by an
            // earlier start still serves, locked for reading.
            try { return File.Exists(path) ? new InstanceLock(Open(path, FileMode.Open, FileAccess.Read), null) : new InstanceLock(null, null); }
            catch (IOException e) when (HeldElsewhere(e)) { return null; }
            catch (Exception e) when (GameFiles.IsFileError(e)) { return new InstanceLock(null, null); }
        }
        catch (IOException e)
        {
            return new InstanceLock(null, e.Message);
        }
    }

    // Opening with no sharing takes the lock (flock on Unix).
    private static FileStream Open(string path, FileMode mode, FileAccess access) =>
        new(path, mode, access, FileShare.None, bufferSize: 1);

    // Another holder fails the open with "would block" (Linux 11, macOS 35) or a sharing or lock violation (Windows).
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _file?.Dispose();
}
