/*
 * Carries no data: its interface type alone tells receivers what happened.
 */
using Quorvex.Utils.EventBus;

namespace GlobalStateMachine.States.Gameplay;

public interface IOnLevelCompleteEvent : IMessageBrokerEvent;
