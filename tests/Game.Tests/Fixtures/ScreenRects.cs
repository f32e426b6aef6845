using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Skerrow.Tests.Ui;

internal static class ScreenRects
{
    /// <summary>Where a rectangle shows through its canvas's camera, in screen pixels (origin bottom left).</summary>
    public static RectF OnScreen(RectTransform rt)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var camera = rt.GameObject.GetComponentInParent<Canvas>()!.RenderCamera!;
        var a = camera.WorldToScreenPoint(corners[0]);
        var b = camera.WorldToScreenPoint(corners[2]);
        // A mirrored rectangle has its corners the other way round.
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
