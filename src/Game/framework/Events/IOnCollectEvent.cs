using Quorvex.Utils.EventBus;

namespace Gameplay
{
    /// <summary>A find was accepted; <see cref="Transform"/> is the found view's root.</summary>
    public interface IOnCollectEvent : IMessageBrokerEvent
    {
        Skerrow.Engine.Transform Transform { get; }
    }
}
