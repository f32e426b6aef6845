namespace Skerrow.Engine;

/// <summary>Everything the host needs from a platform. The Raylib backend and the null backend implement it.</summary>
public interface IPlatformBackend : IDisposable
{
    IWindowDevice Window { get; }
    IGraphicsDevice Graphics { get; }
    IInputDevice Input { get; }
}
