/*
 * Turns the camera's pixel size into the number of pixels per canvas unit. Canvas.UpdateLayout
 * asks for it on each pass over a root canvas while this component is enabled, then divides the
 * screen by it to size the canvas.
 */
using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>Scales a canvas from a reference resolution to the screen.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 matches width, 1 height; used by <see cref="ScreenMatchMode.MatchWidthOrHeight"/>.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ComputeScaleFactor(Vector2 screen)
    {
        // A zero size would divide by zero or give the logarithm of 0, so one pixel per unit is
        // used.
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        var sx = screen.X / ReferenceResolution.X;
        var sy = screen.Y / ReferenceResolution.Y;
        // For a 2160x960 screen and the default reference, sx = 2 and sy = 0.5. Expand gives 0.5
        // (canvas 4320x1920, no side below the reference), Shrink gives 2 (1080x480, no side above
        // it). Matching at 0.5 averages the logarithms 1 and -1 to 0, giving 1, so doubling and
        // halving cancel out; a plain average would give 1.25.
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), MatchWidthOrHeight)),
        };
    }
}
