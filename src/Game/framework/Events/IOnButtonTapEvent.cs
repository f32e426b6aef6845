// The game's events. Each publisher implements its event and sends itself with SendEvent<T>.
using Quorvex.Utils.EventBus;

namespace Quorvex.Audio.Service;

public interface IOnButtonTapEvent : IMessageBrokerEvent;
