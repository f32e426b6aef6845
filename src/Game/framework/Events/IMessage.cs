/*
 * Common type under which PublishMessage and ReceiveMessage carry message classes.
 */
namespace Quorvex.Rx;

public interface IMessage
{
    void Publish();
}
