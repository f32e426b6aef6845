/*
 * Checks how a MessageBroker routes by type. In the first test a source sends itself under an
 * interface given as the type argument, and the subscription to that interface alone hears it. In
 * the second, objects sent with PublishMessage reach an IMessage subscription, while
 * ReceiveMessage narrows the same stream to one class. Each test builds its own broker, so no
 * state passes between them.
 */
using GlobalStateMachine.States;
using Quorvex.Rx;
using Quorvex.Utils.EventBus;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Engine.Reactive;

namespace Skerrow.Tests.Framework;

public class EventTests
{
    private sealed class LobbyLike(IMessagePublisher messages) : IOnLobbyStateSetEvent, IOnGameplayStateSetEvent, IState
    {
        public void OnEnter() => this.SendEvent<IOnLobbyStateSetEvent>(messages);
        public void OnExit() { }
    }

    private sealed class Ping : IMessage { public void Publish() { } }
    private sealed class Pong : IMessage { public void Publish() { } }

    [Fact]
    public void Events_reach_only_receivers_of_the_static_type_and_arrive_before_send_returns()
    {
        var heard = new List<string>();
        var broker = new MessageBroker();
        using var lobby = broker.Receive<IOnLobbyStateSetEvent>().Subscribe(_ => heard.Add("lobby"));
        using var gameplay = broker.Receive<IOnGameplayStateSetEvent>().Subscribe(_ => heard.Add("gameplay"));
        // LobbyLike implements IState too, yet "state" must not appear in the list: the type
        // argument of the send picks the channel, not the interfaces the object has.
        using var state = broker.Receive<IState>().Subscribe(_ => heard.Add("state"));
        using var marker = broker.Receive<IMessageBrokerEvent>().Subscribe(_ => heard.Add("marker"));

        var source = new LobbyLike(broker);
        source.OnEnter();
        // Checked straight after the call with no wait, so delivery has to be synchronous.
        Assert.Equal(["lobby"], heard);
        source.SendEvent<IOnGameplayStateSetEvent>(broker);
        Assert.Equal(["lobby", "gameplay"], heard);
    }

    [Fact]
    public void Typed_messages_travel_under_the_message_interface_and_are_filtered_by_class()
    {
        var broker = new MessageBroker();
        var pings = new List<Ping>();
        var all = 0;
        using var a = broker.ReceiveMessage<Ping>().Subscribe(pings.Add);
        using var b = broker.Receive<IMessage>().Subscribe(_ => all++);
        var ping = new Ping();
        broker.PublishMessage(ping);
        broker.PublishMessage(new Pong());
        Assert.Equal([ping], pings);
        Assert.Equal(2, all);
    }
}
