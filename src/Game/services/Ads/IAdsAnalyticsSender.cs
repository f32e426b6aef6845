/*
 * Setup hands over the event sources, Initialize subscribes and Cleanup unsubscribes, so Setup
 * comes first.
 */
namespace Ads;

public interface IAdsAnalyticsSender
{
    void Setup(IRewardedAdEventsProvider rewardedAdsEvents, IInterstitialAdEventsProvider interstitialAdEvents);
    void Initialize();
    void Cleanup();
}
