/*
 * Shares an observable movement flag that holders can set and watch.
 */
using R3;

namespace Skerrow.Providers;

public interface IMovingModel
{
    ReactiveProperty<bool> IsMoving { get; }
}
