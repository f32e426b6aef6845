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

/// <summary>
/// A field the player must be able to see every part of at any zoom, and not much past: the part of the view between
/// the header and the footer may travel over the field and no further. At the lowest zoom the field stands centred in
/// that part of the view. Sizes are world units at the lowest zoom.
/// </summary>
/// <param name="Field">Half the field's size.</param>
/// <param name="Header">How far the header reaches down from the view's top edge.</param>
/// <param name="Footer">How far the footer reaches up from the view's bottom edge.</param>
public readonly record struct PanField(Vector2 Field, float Header, float Footer)
{
    /// <summary>Where the camera's centre may go at <paramref name="scale"/>, for a view of half size <paramref name="view"/> at scale 1.</summary>
    public RectF At(float scale, Vector2 view)
    {
        // Half of the view between the bars, and how far its middle sits above the camera's, at scale 1.
        var home = new Vector2(view.X, view.Y - (Header + Footer) / 2);
        var lift = (Footer - Header) / 2;
        // The field never reaches past what the lowest zoom shows, so that zoom cannot pan; an axis the view still
        // overshoots holds the field in the middle.
        var field = Vector2.Min(Field, home);
        var x = MathF.Max(0, field.X - home.X / scale);
        var y = MathF.Max(0, field.Y - home.Y / scale);
        // The bars keep their screen size, so the middle between them drifts toward the camera's as the zoom grows.
        var middle = lift - lift / scale;
        return new RectF(-x, middle - y, 2 * x, 2 * y);
    }
}

public readonly record struct ScaleClamp(float min, float max)
{
    public float Difference => max - min;
}

/// <summary>The range of the accumulated zoom factor.</summary>
public sealed class ScaleClamping
{
    public ScaleClamping(float minScaleMultiplier, float maxScaleMultiplier) => Clamp = new ScaleClamp(minScaleMultiplier, maxScaleMultiplier);

    public ScaleClamp Clamp { get; set; }

    public float ClampScale(float scale) => scale < Clamp.min ? Clamp.min : scale > Clamp.max ? Clamp.max : scale;
}
