/*
 * Implemented by both the advert unit and the decorator that wraps it, so callers can hold either.
 */
namespace Ads;

public interface IRewardedAdService : IAdService
{
    bool RewardedVideoReady();
    void Show(Action? rewardPlayer);
}
