namespace Ads;

/// <summary>The game's one door to adverts.</summary>
public interface IGlobalAdService
{
    void ShowInterstitial(Action? onAdClose);
    void ShowRewarded(Action? giveReward);
    void ShowRewardedInterstitial(Action? giveReward);
}
