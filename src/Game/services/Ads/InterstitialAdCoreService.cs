/*
 * Shows an interstitial through the ad format and keeps the callbacks of the current show in two
 * fields. Show stores them before it asks the format, the base class's display hook runs the open
 * one, and its hidden hook ends in CallClose.
 */
using Skerrow.Services.Sdk;

namespace Ads;

/// <summary>The interstitial unit; the close callback of a show runs when the advert closes. A failed display only loads again.</summary>
public sealed class InterstitialAdCoreService : AdCoreService, IInterstitialAdService, IInterstitialAdEventsProvider
{
    private Action? _interstitialAdOpen;
    private Action? _onAdOpen;
    private Action? _onAdClose;

    public InterstitialAdCoreService(AdUnitFormat format, string adUnitId) : base(format, adUnitId) { }

    public event Action InterstitialAdOpen { add => _interstitialAdOpen += value; remove => _interstitialAdOpen -= value; }

    public bool InterstitialAdReady() => IsReady();

    public void Show(Action? onAdOpen, Action? onAdClose)
    {
        _onAdOpen = onAdOpen;
        _onAdClose = onAdClose;
        Format.Show(AdUnitId);
    }

    protected override void OnAdDisplayed() => _onAdOpen?.Invoke();

    protected override void OnAdHidden() => CallClose();

    private void CallClose()
    {
        // Copied and cleared before the call, so a close callback that starts another show does
        // not lose the callbacks that show stores.
        var close = _onAdClose;
        _onAdOpen = null;
        _onAdClose = null;
        close?.Invoke();
    }
}
