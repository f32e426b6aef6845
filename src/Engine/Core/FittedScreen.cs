using System.Numerics;

namespace Skerrow.Engine;

/// <summary>
/// The game's screen inside the window: the aspect the window opened with, scaled to fit and centred, with bars on
/// the two other sides. Everything above the engine (camera sizes, UI scaling, the safe area, touches) sees only
/// this screen; screen points have their origin at its bottom left. Its size is the window's real pixels, so a
/// resized window draws sharp instead of stretching a fixed-size frame.
/// </summary>
public sealed class FittedScreen
{
    /// <summary>The neutral dark of the bars beside the screen.</summary>
    public static readonly Color BarColor = Color.FromBytes(18, 18, 20);

    private bool _fitted;

    public FittedScreen(float aspect, int windowWidth, int windowHeight)
    {
        if (!(aspect > 0) || float.IsInfinity(aspect)) throw new ArgumentOutOfRangeException(nameof(aspect));
        Aspect = aspect;
        Update(windowWidth, windowHeight);
    }

    /// <summary>Width over height, fixed for the run.</summary>
    public float Aspect { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Where the screen sits in the window, in window pixels with the origin at the top left.</summary>
    public int Left { get; private set; }
    public int Top { get; private set; }
    public int WindowWidth { get; private set; }
    public int WindowHeight { get; private set; }

    /// <summary>The screen's rectangle in window pixels, origin top left.</summary>
    public RectF WindowRect => new(Left, Top, Width, Height);

    /// <summary>Fits the screen to a window size; true when anything changed.</summary>
    public bool Update(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(0, windowWidth);
        windowHeight = Math.Max(0, windowHeight);
        if (_fitted && windowWidth == WindowWidth && windowHeight == WindowHeight) return false;
        _fitted = true;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        int w, h;
        if (windowHeight == 0 || (float)windowWidth / windowHeight > Aspect)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(h * Aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Min(windowHeight, (int)MathF.Round(w / Aspect));
        }
        Width = w;
        Height = h;
        Left = (windowWidth - w) / 2;
        Top = (windowHeight - h) / 2;
        return true;
    }

    /// <summary>Share of the monitor a first window may take when the preferred size does not fit.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>
    /// The preferred size when it fits the monitor's work area, otherwise the largest size of the same aspect within
    /// <see cref="MonitorShare"/> of it.
    /// </summary>
    public static (int Width, int Height) FirstWindowSize(int preferredWidth, int preferredHeight, int workWidth, int workHeight)
    {
        if (preferredWidth <= workWidth && preferredHeight <= workHeight) return (preferredWidth, preferredHeight);
        var maxW = (int)(workWidth * MonitorShare);
        var maxH = (int)(workHeight * MonitorShare);
        var aspect = (double)preferredWidth / preferredHeight;
        var h = maxH;
        var w = (int)Math.Floor(h * aspect);
        if (w > maxW)
        {
            w = maxW;
            h = (int)Math.Floor(w / aspect);
        }
        return (Math.Max(1, w), Math.Max(1, h));
    }

    /// <summary>A window point (origin top left) as a screen point (origin bottom left of the screen).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - Left, Top + Height - window.Y);

    /// <summary>A screen point (origin bottom left) as a window point (origin top left).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + Left, Top + Height - screen.Y);

    /// <summary>Whether a window point (origin top left) lies on the screen rather than on a bar.</summary>
    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= Left && window.X < Left + Width && window.Y >= Top && window.Y < Top + Height;
}
