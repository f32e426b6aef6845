/*
 * Maps the moments of a rewarded advert to screens. The two failures open the same error window
 * with a different error type, while the wait opens a screen built from two times and two
 * callbacks. OnAdShown closes that waiting screen once an advert is about to play.
 */
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.Windows;
using UIManagement.WaitingScreen;

namespace Ads;

/// <summary>The screens around a rewarded advert: the waiting screen and the error window.</summary>
public sealed class AdsUIShowing : IAdsUIShowing
{
    private readonly IWaitingScreenService _waitingScreenService;
    private readonly IWindowsService _windowsService;

    public AdsUIShowing(IWaitingScreenService waitingScreenService, IWindowsService windowsService)
    {
        _waitingScreenService = waitingScreenService;
        _windowsService = windowsService;
    }

    public void ShowNoInternet() => _windowsService.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoInternet, isOnce: false, showDarken: true);

    public void ShowNoVideo() => _windowsService.OpenInHigherLayer<WindowError, ErrorType>(ErrorType.NoVideo, isOnce: false, showDarken: true);

    public void ShowWaiting(float timeUserCanSkip, float waitMaxTime, Action? onStopWaiting) =>
        _waitingScreenService.Open(new WaitingScreenConfiguration.Builder()
            .SetWithCloseButton(timeUserCanSkip)
            .SetOnUserClosedAction(() => onStopWaiting?.Invoke())
            .SetAutoCloseTime(waitMaxTime)
            .SetOnAutoCloseAction(() =>
            {
                // On time-out the error window opens before the caller hears that the wait has
                // stopped. A close by the player skips the window and only runs the callback.
                ShowNoVideo();
                onStopWaiting?.Invoke();
            })
            .Build());

    public void OnAdShown() => _waitingScreenService.Close();
}
