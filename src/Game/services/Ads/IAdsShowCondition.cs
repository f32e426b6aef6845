/*
 * Decides whether an interstitial may show, and is told when either kind of advert was shown.
 */
namespace Ads;

public interface IAdsShowCondition
{
    bool IsShowInterstitial();
    void SetInterstitialShown();
    void SetRewardedShown();
}
