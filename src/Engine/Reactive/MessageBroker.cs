using R3;

namespace Skerrow.Engine.Reactive;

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
