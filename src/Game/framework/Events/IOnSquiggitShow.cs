/*
 * Member-less event, told apart from the others by its interface type.
 */
using Quorvex.Utils.EventBus;

namespace Gameplay;

public interface IOnSquiggitShow : IMessageBrokerEvent;
