using Skerrow.Engine;

namespace Skerrow.Input;

/// <summary>The pan rectangle: a point at the lowest zoom, opened up to the extent C as the zoom grows.</summary>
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

    public RectReactiveProperty ReactiveRect { get; }
    public (float from, float to) WidthRange { get; }
    public (float from, float to) HeightRange { get; }
    public (float from, float to) XRange { get; }
    public (float from, float to) YRange { get; }

    public override string ToString()
    {
        var r = ReactiveRect.Value;
        return $"X: {r.X} Y: {r.Y} Width: {r.Width} Height: {r.Height}";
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
