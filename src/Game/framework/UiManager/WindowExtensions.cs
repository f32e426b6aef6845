/*
 * Reads a window's animation durations as 0 when it has no animation, which spares callers a null
 * check.
 */
using Quorvex.UiManager.UIWindows.Windows;

namespace UIManagement.UIWindows.Extensions;

public static class WindowExtensions
{
    public static float OpenDuration(this BaseWindow window) => window.Animation?.OpenDuration ?? 0f;
    public static float CloseDuration(this BaseWindow window) => window.Animation?.CloseDuration ?? 0f;
}
