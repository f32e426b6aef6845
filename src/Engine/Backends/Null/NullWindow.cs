/*
 * Keeps window state in plain properties and opens no window; a requested title or frame rate is
 * only recorded.
 */
namespace Skerrow.Engine.Headless;

public sealed class NullWindow(int width, int height) : IWindowDevice
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public bool CloseRequested { get; set; }
    public int TargetFrameRate { get; private set; }
    public string Title { get; private set; } = "";
    /// <summary>
    /// Independent of TargetFrameRate: stays at 1/60 until assigned, even after
    /// SetTargetFrameRate(30).
    /// </summary>
    public float LastFrameSeconds { get; set; } = 1f / 60f;
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void SetTitle(string title) => Title = title;
}
