/*
 * Rating entry point; NetworkService implements it by opening the store page.
 */
namespace Quorvex.Networking;

public interface IRateUsSender
{
    void RateUs();
}
