using System.Numerics;

namespace Skerrow.Input;

public interface IManualScaleEventProvider
{
    /// <summary>Dispatches a zoom event exactly as a pinch would; the next pinch continues from its factor.</summary>
    void CallScaleEvent(Vector2 center, float scale);
}
