/*
 * Adds a readiness check and a show call with optional open and close callbacks to the shared
 * start-up.
 */
namespace Ads;

public interface IInterstitialAdService : IAdService
{
    bool InterstitialAdReady();
    void Show(Action? onAdOpen, Action? onAdClose);
}
