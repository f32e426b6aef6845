using R3;

namespace Skerrow.Engine.Reactive;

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
