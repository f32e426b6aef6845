/*
 * Carries a zoom range by value, without checking that min is below max.
 */
namespace Skerrow.Input;

public readonly record struct ScaleClamp(float min, float max)
{
    public float Difference => max - min;
}
