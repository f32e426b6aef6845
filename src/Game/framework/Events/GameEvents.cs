// The game's events. Each publisher implements its event and sends itself with SendEvent<T>.
using Quorvex.Utils.EventBus;

namespace Quorvex.Audio.Service
{
    public interface IOnButtonTapEvent : IMessageBrokerEvent;
}

namespace GlobalStateMachine.States
{
    public interface IOnLobbyStateSetEvent : IMessageBrokerEvent;

    public interface IOnGameplayStateSetEvent : IMessageBrokerEvent;
}

namespace GlobalStateMachine.States.Gameplay
{
    public interface IOnLevelCompleteEvent : IMessageBrokerEvent;
}

namespace Windows
{
    public interface IOnProgressChangeEvent : IMessageBrokerEvent;
}

namespace Gameplay
{
    /// <summary>A find was accepted; <see cref="Transform"/> is the found view's root.</summary>
    public interface IOnCollectEvent : IMessageBrokerEvent
    {
        Skerrow.Engine.Transform Transform { get; }
    }

    public interface IOnSquiggitShow : IMessageBrokerEvent;
}
