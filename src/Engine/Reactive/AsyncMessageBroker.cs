/*
 * Passes a message to the handlers subscribed under its static type and merges their streams into
 * one completion. Subscribe stores a handler in a list per type; PublishAsync snapshots that list,
 * calls the handlers in order and hands their streams to WhenAll. The dictionary doubles as the
 * lock for itself and its lists.
 */
using R3;

namespace Skerrow.Engine.Reactive;

public sealed class AsyncMessageBroker : IAsyncMessageBroker
{

    /// <summary>
    /// The value under key T is a List of Func&lt;T, Observable&lt;Unit&gt;&gt;, held as object
    /// because T varies by entry; the casts below rely on this.
    /// </summary>
    private readonly Dictionary<Type, object> _handlers = new();

    public Observable<Unit> PublishAsync<T>(T message)
    {
        Func<T, Observable<Unit>>[] handlers;
        lock (_handlers)
        {
            if (!_handlers.TryGetValue(typeof(T), out var h)) return Observable.Return(Unit.Default);
            // The copy lets handlers run outside the lock, so one that subscribes or unsubscribes
            // cannot disturb this loop.
            handlers = ((List<Func<T, Observable<Unit>>>)h).ToArray();
        }
        var streams = new Observable<Unit>[handlers.Length];
        for (var i = 0; i < handlers.Length; i++) streams[i] = handlers[i](message);
        return WhenAll(streams);
    }

    public Task PublishAsync<T>(T message, CancellationToken cancellationToken) =>
        PublishAsync(message).WaitAsync(cancellationToken);

    public IDisposable Subscribe<T>(Func<T, Observable<Unit>> asyncMessageReceiver)
    {
        ArgumentNullException.ThrowIfNull(asyncMessageReceiver);
        lock (_handlers)
        {
            if (!_handlers.TryGetValue(typeof(T), out var h)) _handlers[typeof(T)] = h = new List<Func<T, Observable<Unit>>>();
            ((List<Func<T, Observable<Unit>>>)h).Add(asyncMessageReceiver);
        }
        return Disposable.Create(() =>
        {
            lock (_handlers)
                if (_handlers.TryGetValue(typeof(T), out var h)) ((List<Func<T, Observable<Unit>>>)h).Remove(asyncMessageReceiver);
        });
    }

    /// <summary>One unit, then completion, once every source has completed; the first error ends it.</summary>
    public static Observable<Unit> WhenAll(Observable<Unit>[] sources)
    {
        // With no sources no completion callback would run, so the result has to be given here.
        if (sources.Length == 0) return Observable.Return(Unit.Default);
        return Observable.Create<Unit, Observable<Unit>[]>(sources, static (observer, sources) =>
        {
            // Counts sources still running: with three it goes 2, 1, 0, and only the one reaching
            // 0 emits. Interlocked covers sources that complete on different threads.
            var remaining = sources.Length;
            var subscriptions = new DisposableBuilder();
            foreach (var s in sources)
            {
                subscriptions.Add(s.Subscribe(
                    static _ => { },
                    result =>
                    {
                        // A failed source leaves the count alone, so it can't reach zero
                        // afterwards and report success.
                        if (result.IsFailure) { observer.OnCompleted(result); return; }
                        if (Interlocked.Decrement(ref remaining) != 0) return;
                        observer.OnNext(Unit.Default);
                        observer.OnCompleted();
                    }));
            }
            return subscriptions.Build();
        });
    }
}
