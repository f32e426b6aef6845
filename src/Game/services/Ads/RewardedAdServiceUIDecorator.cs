/*
 * Wraps another rewarded service and decides in Show what the player sees. Without a network it
 * opens the no-internet window, with an advert ready it passes the call on, and otherwise it opens
 * the waiting screen and starts a routine that shows the advert once it is ready. The routine
 * field is set while a wait runs; StopWaiting, which the screen also gets as its callback, ends
 * the wait and clears it.
 */
using System.Collections;
using Quorvex.Utils;
using Skerrow.Engine;

namespace Ads;

/// <summary>
/// Puts the rewarded advert behind a network check and, when none is loaded yet, a waiting screen that polls every
/// frame and gives up after <see cref="WaitMaxTime"/> with the "No video" window.
/// </summary>
public sealed class RewardedAdServiceUIDecorator : IRewardedAdService
{
    public const float TimeUserCanSkipWaiting = 2f;
    public const float WaitMaxTime = 10f;

    private readonly IRoutineRunner _routineRunner;
    private readonly IRewardedAdService _rewardedAdService;
    private readonly IAdsUIShowing _adsUIShowing;
    private Routine? _waitRoutine;

    private readonly AppInfo _app;

    public RewardedAdServiceUIDecorator(IRoutineRunner routineRunner, IRewardedAdService rewardedAdService, IAdsUIShowing adsUIShowing,
        AppInfo app)
    {
        _app = app;
        _routineRunner = routineRunner;
        _rewardedAdService = rewardedAdService;
        _adsUIShowing = adsUIShowing;
    }

    public bool IsWaiting => _waitRoutine != null;

    public void Initialize() => _rewardedAdService.Initialize();

    public bool RewardedVideoReady() => _rewardedAdService.RewardedVideoReady();

    public void Show(Action? rewardPlayer)
    {
        if (!_app.NetworkReachable)
        {
            _adsUIShowing.ShowNoInternet();
            return;
        }
        if (_rewardedAdService.RewardedVideoReady())
        {
            _rewardedAdService.Show(rewardPlayer);
            return;
        }
        _adsUIShowing.ShowWaiting(TimeUserCanSkipWaiting, WaitMaxTime, StopWaiting);
        // Ends an earlier wait first, so that two routines do not poll side by side and each show
        // an advert.
        StopWaiting();
        _waitRoutine = _routineRunner.StartRoutine(WaitForAd(rewardPlayer));
    }

    private IEnumerator WaitForAd(Action? rewardPlayer)
    {
        while (!_rewardedAdService.RewardedVideoReady()) yield return null;
        // Cleared before the screen closes and the advert shows, so a StopWaiting call from either
        // finds no wait and does not stop the routine that is running it.
        _waitRoutine = null;
        _adsUIShowing.OnAdShown();
        _rewardedAdService.Show(rewardPlayer);
    }

    private void StopWaiting()
    {
        // Also reached when no wait is running, as on the first Show, and then does nothing.
        if (_waitRoutine == null) return;
        _routineRunner.StopRoutine(_waitRoutine);
        _waitRoutine = null;
    }
}
