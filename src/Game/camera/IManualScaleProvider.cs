using System.Numerics;

namespace Skerrow.Input;

public interface IManualScaleProvider
{
    /// <summary>
    /// Zooms from <paramref name="minValue"/> to <paramref name="scaleRation"/> toward a world point over
    /// <paramref name="duration"/> seconds of game time (the other way round when <paramref name="invert"/>).
    /// True once the zoom has reached its end; false at once when another scripted zoom is running (the call is
    /// ignored); cancelled when the scene goes first.
    /// </summary>
    Task<bool> ScaleOn(Vector3 position, float scaleRation, float duration, bool invert, float minValue);

    /// <summary>Zooms in, then back out to 1 (or dips to <paramref name="outValue"/> and returns when <paramref name="bounce"/>).</summary>
    Task DoScalePunch(Vector3 position, float scaleRation, float duration, bool bounce, float outValue);
}
