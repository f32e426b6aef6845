/*
 * Limits a zoom factor to a replaceable range: with 1 to 2.5, a factor of 3 becomes 2.5 and 0.4
 * becomes 1.
 */
namespace Skerrow.Input;

/// <summary>The range of the accumulated zoom factor.</summary>
public sealed class ScaleClamping
{
    public ScaleClamping(float minScaleMultiplier, float maxScaleMultiplier) => Clamp = new ScaleClamp(minScaleMultiplier, maxScaleMultiplier);

    public ScaleClamp Clamp { get; set; }

    public float ClampScale(float scale) => scale < Clamp.min ? Clamp.min : scale > Clamp.max ? Clamp.max : scale;
}
