namespace Quorvex.Utils.EventBus;

/// <summary>Marker of game events: member-less interfaces published on the process-wide broker.</summary>
public interface IMessageBrokerEvent;
