/*
 * Feedback entry point; NetworkService implements it by opening a mail link.
 */
namespace Quorvex.Networking;

public interface IFeedbackSender
{
    void Feedback();
}
