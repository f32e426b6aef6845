/*
 * Signals by type only, so receivers must fetch any values elsewhere.
 */
using Quorvex.Utils.EventBus;

namespace Windows;

public interface IOnProgressChangeEvent : IMessageBrokerEvent;
