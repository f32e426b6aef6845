using R3;

namespace Skerrow.Engine.Reactive;

public interface IMessagePublisher
{
    /// <summary>Delivers to the receivers of exactly <typeparamref name="T"/>, synchronously.</summary>
    void Publish<T>(T message);
}

public interface IMessageReceiver
{
    Observable<T> Receive<T>();
}

public interface IMessageBroker : IMessagePublisher, IMessageReceiver;

/// <summary>
/// Messages are keyed by the static type given at the call site, not the run-time class: publishing an object
/// as <c>IA</c> reaches receivers of <c>IA</c> only, even if it also implements <c>IB</c>.
/// </summary>
public sealed class MessageBroker : IMessageBroker, IDisposable
{
    private readonly Dictionary<Type, object> _subjects = new();
    private bool _disposed;

    public void Publish<T>(T message)
    {
        Subject<T>? subject;
        lock (_subjects)
        {
            if (_disposed || !_subjects.TryGetValue(typeof(T), out var s)) return;
            subject = (Subject<T>)s;
        }
        subject.OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        lock (_subjects)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_subjects.TryGetValue(typeof(T), out var s)) _subjects[typeof(T)] = s = new Subject<T>();
            return (Subject<T>)s;
        }
    }

    public void Dispose()
    {
        lock (_subjects)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var s in _subjects.Values) ((IDisposable)s).Dispose();
            _subjects.Clear();
        }
    }
}

public interface IAsyncMessagePublisher
{
    /// <summary>
    /// Calls every handler of <typeparamref name="T"/> now; the result completes (after one unit) once every
    /// handler's stream has completed. With no handlers it completes at once.
    /// </summary>
    Observable<Unit> PublishAsync<T>(T message);

    /// <summary>The same, awaited; the token ends the wait only (handlers keep running).</summary>
    Task PublishAsync<T>(T message, CancellationToken cancellationToken);
}

public interface IAsyncMessageReceiver
{
    /// <summary>Adds a handler; dispose the result to remove it.</summary>
    IDisposable Subscribe<T>(Func<T, Observable<Unit>> asyncMessageReceiver);
}

public interface IAsyncMessageBroker : IAsyncMessagePublisher, IAsyncMessageReceiver;

public sealed class AsyncMessageBroker : IAsyncMessageBroker
{

    private readonly Dictionary<Type, object> _handlers = new();

    public Observable<Unit> PublishAsync<T>(T message)
    {
        Func<T, Observable<Unit>>[] handlers;
        lock (_handlers)
        {
            if (!_handlers.TryGetValue(typeof(T), out var h)) return Observable.Return(Unit.Default);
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
        if (sources.Length == 0) return Observable.Return(Unit.Default);
        return Observable.Create<Unit, Observable<Unit>[]>(sources, static (observer, sources) =>
        {
            var remaining = sources.Length;
            var subscriptions = new DisposableBuilder();
            foreach (var s in sources)
            {
                subscriptions.Add(s.Subscribe(
                    static _ => { },
                    result =>
                    {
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
