using Skerrow.Engine.Reactive;

namespace Quorvex.Rx;

using R3;
public static class MessageBrokerExtensions
{
    /// <summary>Publishes under <see cref="IMessage"/>, so one receiver stream carries every message class.</summary>
    public static void PublishMessage<T>(this IMessagePublisher messageBroker, T message) where T : class, IMessage =>
        messageBroker.Publish<IMessage>(message);

    public static Observable<T> ReceiveMessage<T>(this IMessageReceiver messageBroker) where T : class, IMessage =>
        messageBroker.Receive<IMessage>().OfType<IMessage, T>();
}
