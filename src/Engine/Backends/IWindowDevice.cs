namespace Skerrow.Engine;

public interface IWindowDevice
{
    int Width { get; }
    int Height { get; }
    bool CloseRequested { get; }
    void SetTargetFrameRate(int fps);
    void SetTitle(string title);
    /// <summary>Seconds the last frame took (wall clock).</summary>
    float LastFrameSeconds { get; }
}
