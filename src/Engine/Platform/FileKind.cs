namespace Skerrow.Engine;

/// <summary>What a path is once its links are followed.</summary>
public enum FileKind
{
    /// <summary>The system could not say (not Linux): readers rely on their size limit alone.</summary>
    Unknown,
    Regular,
    /// <summary>A named pipe: opening it waits for the other end.</summary>
    Pipe,
    /// <summary>A device, a socket: nothing a game file can be.</summary>
    Other,
}
