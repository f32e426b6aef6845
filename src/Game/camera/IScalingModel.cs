/*
 * Shares an observable flag that DirectedPinchScaleObserver raises on each zoom event.
 */
using R3;

namespace Skerrow.Providers;

public interface IScalingModel
{
    ReactiveProperty<bool> IsScaling { get; }
}
