/*
 * Writes a log line for three advert events. Setup stores the two event sources, Initialize
 * subscribes the handlers and Cleanup removes them, so Setup must run before Initialize. The only
 * value kept from one event to the next is the time of the last interstitial.
 */
using System.Globalization;
using Skerrow.Engine;

namespace Ads;

/// <summary>Logs the advert events it hears; the cores do not raise them, so in practice it stays silent.</summary>
public sealed class MockAdsAnalyticsSender : IAdsAnalyticsSender
{
    private IRewardedAdEventsProvider? _rewardedAdsEvents;
    private IInterstitialAdEventsProvider? _interstitialAdEvents;
    private readonly IGameTime _time;
    private float _lastInterstitialTime;

    public MockAdsAnalyticsSender(GameHost host) => _time = host.Time;

    public void Setup(IRewardedAdEventsProvider rewardedAdsEvents, IInterstitialAdEventsProvider interstitialAdEvents)
    {
        _rewardedAdsEvents = rewardedAdsEvents;
        _interstitialAdEvents = interstitialAdEvents;
    }

    public void Initialize()
    {
        // A source that was not set is skipped. A second call without Cleanup in between would log
        // each event twice.
        if (_interstitialAdEvents != null) _interstitialAdEvents.InterstitialAdOpen += SendInterstitialShownEvent;
        if (_rewardedAdsEvents == null) return;
        _rewardedAdsEvents.RewardedAdShown += SendRewardedAdShownEvent;
        _rewardedAdsEvents.RewardedAdWatchedCompletely += SendRewardedWatchedEvent;
    }

    public void Cleanup()
    {
        // Unsubscribes from the sources now in the fields, so they must still be the ones
        // Initialize subscribed to.
        if (_interstitialAdEvents != null) _interstitialAdEvents.InterstitialAdOpen -= SendInterstitialShownEvent;
        if (_rewardedAdsEvents == null) return;
        _rewardedAdsEvents.RewardedAdShown -= SendRewardedAdShownEvent;
        _rewardedAdsEvents.RewardedAdWatchedCompletely -= SendRewardedWatchedEvent;
    }

    private void SendInterstitialShownEvent()
    {
        var now = (float)_time.Time;
        // Zero stands for no interstitial yet, so the first one reports 0. With the last at 12.5
        // and now at 40.2, the difference of 27.7 is cut to 27.
        var passed = _lastInterstitialTime == 0f ? 0 : (int)(now - _lastInterstitialTime);
        _lastInterstitialTime = now;
        Log.Info("SendInterstitialShownEvent, timePassedFromLastShown " + passed.ToString(CultureInfo.InvariantCulture));
    }

    private static void SendRewardedAdShownEvent() => Log.Info("SendRewardedAdShownEvent");

    private static void SendRewardedWatchedEvent() => Log.Info("SendRewardedWatchedEvent ");
}
