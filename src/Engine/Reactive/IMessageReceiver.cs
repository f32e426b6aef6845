/*
 * Gives out the stream of messages published as T.
 */
using R3;

namespace Skerrow.Engine.Reactive;

public interface IMessageReceiver
{
    Observable<T> Receive<T>();
}
