using Skerrow.Engine.Reactive;

namespace Quorvex.Utils.EventBus
{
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
