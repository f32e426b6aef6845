using Skerrow.Engine.Reactive;

namespace Quorvex.Utils.EventBus;

public static class MessageBrokerEventExtension
{
    /// <summary>
    /// Publishes on <paramref name="messages"/> (the run's broker) under the static type <typeparamref name="T"/>:
    /// only receivers of exactly that interface hear it, synchronously, before this returns.
    /// </summary>
    public static void SendEvent<T>(this T soundEvent, IMessagePublisher messages) where T : IMessageBrokerEvent =>
        messages.Publish<T>(soundEvent);
}
