namespace Skerrow.Testing;

/// <summary>A fresh folder of its own under the system's temporary folder, deleted with its contents on dispose.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string prefix = "skerrow-") => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    // Reads as the folder's path wherever a path is wanted.
    public static implicit operator string(TempDir dir) => dir.Path;

    public override string ToString() => Path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A test that locked part of its folder on purpose and failed before unlocking it; the system's own
            // cleanup of its temporary folder takes what is left.
        }
    }
}
