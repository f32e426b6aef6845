using Quorvex.Utils.EventBus;

namespace Gameplay;

/// <summary>A find was accepted; the found item's view publishes itself.</summary>
public interface IOnCollectEvent : IMessageBrokerEvent
{
}
