/*
 * Joins async publishing and subscribing for code that needs both.
 */
namespace Skerrow.Engine.Reactive;

public interface IAsyncMessageBroker : IAsyncMessagePublisher, IAsyncMessageReceiver;
