/*
 * A readable list with a stream for each kind of change, so holders can follow it without changing
 * it.
 */
using R3;

namespace Skerrow.Engine.Reactive;

public interface IReadOnlyReactiveCollection<T> : IReadOnlyList<T>
{
    Observable<CollectionAddEvent<T>> ObserveAdd();
    Observable<CollectionRemoveEvent<T>> ObserveRemove();
    Observable<CollectionReplaceEvent<T>> ObserveReplace();
    Observable<Unit> ObserveReset();
    Observable<int> ObserveCountChanged(bool notifyCurrentCount = false);
}
