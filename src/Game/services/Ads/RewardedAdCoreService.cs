/*
 * Shows a rewarded advert through the ad format and runs the caller's reward callback when the
 * format reports a reward. The callback is held in one field between Show and OnRewardReceived,
 * which is attached to the format in the base class's registration hook.
 */
using Skerrow.Services.Sdk;

namespace Ads;

/// <summary>The rewarded advert unit; the reward callback of a show runs only when the advert pays out.</summary>
public sealed class RewardedAdCoreService : AdCoreService, IRewardedAdService, IRewardedAdEventsProvider
{
    private Action? _rewardedAdLoaded;
    private Action? _rewardedAdShown;
    private Action? _rewardedAdWatchedCompletely;
    private Action? _rewardPlayer;

    public RewardedAdCoreService(AdUnitFormat format, string adUnitId) : base(format, adUnitId) { }

    public event Action RewardedAdLoaded { add => _rewardedAdLoaded += value; remove => _rewardedAdLoaded -= value; }
    public event Action RewardedAdShown { add => _rewardedAdShown += value; remove => _rewardedAdShown -= value; }
    public event Action RewardedAdWatchedCompletely
    {
        add => _rewardedAdWatchedCompletely += value;
        remove => _rewardedAdWatchedCompletely -= value;
    }

    public bool RewardedVideoReady() => IsReady();

    public void Show(Action? rewardPlayer)
    {
        // Stored before the format is asked, so a reward reported at once already finds its
        // callback.
        _rewardPlayer = rewardPlayer;
        Format.Show(AdUnitId);
    }

    protected override void RegisterFormatCallbacks() => Format.RewardReceived += OnRewardReceived;

    // The callback stays until the next show.
    private void OnRewardReceived(string adUnitId, AdReward reward, AdInfo info)
    {
        // The reward event names its advert unit, so a report for another unit pays nothing here.
        // A null callback is allowed.
        if (IsMine(adUnitId)) _rewardPlayer?.Invoke();
    }
}
