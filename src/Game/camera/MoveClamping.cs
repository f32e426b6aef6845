using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Input;

/// <summary>The pan rectangle: a point at the lowest zoom, opened up to the extent C as the zoom grows, or fitted to a field.</summary>
public sealed class MoveClamping
{
    public MoveClamping(float x, float y, float width, float height, float cameraSize)
    {
        ReactiveRect = new RectReactiveProperty(x, y, width, height);
        WidthRange = (width, cameraSize);
        HeightRange = (height, cameraSize);
        XRange = (x, cameraSize * -0.5f);
        YRange = (y, cameraSize * -0.5f);
    }

    /// <summary>Limits fitted to a field between two bars: the rectangle follows <see cref="PanField.At"/> instead of opening.</summary>
    public MoveClamping(PanField field, Vector2 view) : this(0, 0, 0, 0, view.Y)
    {
        Field = field;
        View = view;
    }

    public RectReactiveProperty ReactiveRect { get; }
    public PanField? Field { get; }
    /// <summary>Half the camera's view at the lowest zoom, in world units.</summary>
    public Vector2 View { get; }
    public (float from, float to) WidthRange { get; }
    public (float from, float to) HeightRange { get; }
    public (float from, float to) XRange { get; }
    public (float from, float to) YRange { get; }

    /// <summary>The pan rectangle for zoom factor <paramref name="scale"/> within <paramref name="clamp"/>.</summary>
    public RectF RectAt(float scale, ScaleClamp clamp)
    {
        if (Field is { } field) return field.At(scale, View);
        var t = (scale - clamp.min) / (clamp.max - clamp.min);
        // Sideways the field opens well before the largest zoom; upwards only at it.
        var u = Math.Clamp(t * 1.75f, 0f, 1f);
        var v = Math.Clamp(t, 0f, 1f);
        return new RectF(Lerp(XRange, u), Lerp(YRange, v), Lerp(WidthRange, u), Lerp(HeightRange, v));
    }

    private static float Lerp((float from, float to) range, float t) => range.from + t * (range.to - range.from);

    public override string ToString()
    {
        var r = ReactiveRect.Value;
        return $"X: {r.X} Y: {r.Y} Width: {r.Width} Height: {r.Height}";
    }
}
