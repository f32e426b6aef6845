using Skerrow.Engine;

namespace Skerrow.Data.Services;

/// <summary>
/// The player file on disk. Saves are atomic (see <see cref="DataJson.WriteBytesAtomic"/>) and keep the previous
/// file as ".bak", which loading falls back to when the file is there but unreadable.
/// </summary>
public sealed class PlayerDataFile(string path)
{
    public const string FileName = ".data.json";
    /// <summary>Room for over half a million completed levels (some 200 bytes each), far beyond any history played.</summary>
    public const long MaxBytes = 128L << 20;

    public string Path { get; } = path;
    public string BackupPath => Path + ".bak";

    /// <summary>Test seam: runs after the temp file is complete, before it replaces the file.</summary>
    internal Action? BeforeReplace { get; set; }

    public void Write(string text) => DataJson.WriteBytesAtomic(Path, DataJson.Utf8.GetBytes(text), BackupPath, BeforeReplace);

    public void Write(PlayerDataSnapshot snapshot) => AtomicFile.Write(Path, snapshot.WriteTo, BackupPath, BeforeReplace);

    // A folder in the file's place counts as a file that cannot be read, not as a first start.
    public bool Exists => File.Exists(Path) || Directory.Exists(Path);
    public bool BackupExists => File.Exists(BackupPath) || Directory.Exists(BackupPath);

    public string ReadText() => Read(Path);
    public string ReadBackupText() => Read(BackupPath);

    // Editors that save UTF-8 with a byte-order mark leave the text as it was; it is read past, never written.
    private static string Read(string path)
    {
        if (GameFiles.ReadBytes(path, MaxBytes, out var bytes) != FileRead.Read) throw new IOException($"{path} cannot be read");
        var bom = bytes.AsSpan().StartsWith(DataJson.Utf8Bom) ? DataJson.Utf8Bom.Length : 0;
        return DataJson.Utf8.GetString(bytes, bom, bytes.Length - bom);
    }

    /// <summary>Moves an unreadable file out of the way so the next save does not bury it; returns where it went.</summary>
    public string MoveAside() => Directory.Exists(Path)
        ? throw new IOException("it is a folder, not a file")
        : GameFiles.MoveAside(Path, ".bad-");

    /// <summary>Keeps the backup of a file the player removed, out of the way of the new progress.</summary>
    public string MoveBackupAside() => GameFiles.MoveAside(BackupPath, "-");
}
