using Skerrow.Engine.Reactive;

namespace Quorvex.Utils.EventBus
{
    /// <summary>Marker of game events: member-less interfaces published on the process-wide broker.</summary>
    public interface IMessageBrokerEvent;

    public static class MessageBrokerEventExtension
    {
        /// <summary>
        /// Publishes under the static type <typeparamref name="T"/>: only receivers of exactly that interface hear
        /// it, synchronously, before this returns.
        /// </summary>
        public static void SendEvent<T>(this T soundEvent) where T : IMessageBrokerEvent =>
            MessageBroker.Default.Publish<T>(soundEvent);
    }
}

namespace Quorvex.Rx
{
    using R3;

    public interface IMessage
    {
        void Publish();
    }

    public static class MessageBrokerExtensions
    {
        /// <summary>Publishes under <see cref="IMessage"/>, so one receiver stream carries every message class.</summary>
        public static void PublishMessage<T>(this IMessagePublisher messageBroker, T message) where T : class, IMessage =>
            messageBroker.Publish<IMessage>(message);

        public static Observable<T> ReceiveMessage<T>(this IMessageReceiver messageBroker) where T : class, IMessage =>
            messageBroker.Receive<IMessage>().OfType<IMessage, T>();
    }
}
