namespace Skerrow.Engine;

public enum FileRead
{
    /// <summary>Nothing is there: a first start for that file.</summary>
    Absent,
    Read,
    /// <summary>Something is there but cannot be read (access denied, a folder in its place, a bad disk).</summary>
    Failed,
}
