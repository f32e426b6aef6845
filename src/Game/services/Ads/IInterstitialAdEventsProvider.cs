/*
 * Lets a listener such as the analytics sender hear interstitials open without being able to show
 * one.
 */
namespace Ads;

public interface IInterstitialAdEventsProvider
{
    event Action InterstitialAdOpen;
}
