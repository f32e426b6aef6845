using R3;

namespace Skerrow.Engine.Reactive;

public interface IAsyncMessageReceiver
{
    /// <summary>Adds a handler; dispose the result to remove it.</summary>
    IDisposable Subscribe<T>(Func<T, Observable<Unit>> asyncMessageReceiver);
}
