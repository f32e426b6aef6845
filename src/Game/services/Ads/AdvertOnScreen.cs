using Quorvex.UiManager;
using Skerrow.Services.Sdk;

namespace Ads;

/// <summary>While a full-screen advert shows, the back key belongs to it: the windows under it stay as they are.</summary>
public sealed class AdvertOnScreen : IBackKeyOwner
{
    private readonly AdMediationSdk _ads;

    public AdvertOnScreen(SdkSuite sdk) => _ads = sdk.Ads;

    public bool OwnsBackKey => _ads.Interstitials.ShownPanel != null || _ads.Rewarded.ShownPanel != null;
}
