/*
 * Joins publishing and receiving for code that needs both.
 */
namespace Skerrow.Engine.Reactive;

public interface IMessageBroker : IMessagePublisher, IMessageReceiver;
