/*
 * Event without data; receivers subscribe to exactly this interface type.
 */
using Quorvex.Utils.EventBus;

namespace GlobalStateMachine.States;

public interface IOnGameplayStateSetEvent : IMessageBrokerEvent;
