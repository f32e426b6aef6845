/*
 * Lets listeners follow a rewarded advert from loading to a full watch without being able to show
 * one.
 */
namespace Ads;

public interface IRewardedAdEventsProvider
{
    event Action RewardedAdLoaded;
    event Action RewardedAdShown;
    event Action RewardedAdWatchedCompletely;
}
