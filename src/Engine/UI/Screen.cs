namespace Skerrow.Engine.UI;

/// <summary>Screen facts the UI reads. On a desktop the safe area is the whole window.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.ScreenWidth;
    public static int Height => GameHost.Current.ScreenHeight;
    /// <summary>Pixels, origin bottom left.</summary>
    public static RectF SafeArea => SafeAreaOf(GameHost.Current);
    public static ScreenOrientation Orientation => OrientationOf(GameHost.Current);

    public static RectF SafeAreaOf(GameHost host) => new(0, 0, host.ScreenWidth, host.ScreenHeight);

    public static ScreenOrientation OrientationOf(GameHost host) =>
        host.ScreenHeight > host.ScreenWidth ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
}
