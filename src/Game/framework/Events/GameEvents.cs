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
    public interface IOnCollectEvent : IMessageBrokerEvent;

    public interface IOnSquiggitShow : IMessageBrokerEvent;
}
