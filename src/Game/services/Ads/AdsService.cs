using R3;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Services.Sdk;
using Quorvex.Utils;

namespace Ads;

/// <summary>
/// Builds the advert services once the mediation has initialised and routes the game's requests to them: the
/// interstitial behind its gate, the rewarded advert behind the waiting and error screens.
/// </summary>
public sealed class AdsService : IGlobalAdService, IInitializable, IDisposable
{
    private readonly IRoutineRunner _routineRunner;
    private readonly IAdsAnalyticsSender _adsAnalyticsSender;
    private readonly IAdsUIShowing _adsUIShowing;
    private readonly IAdsShowCondition _adsShowCondition;
    private readonly SdkSuite _sdk;
    private readonly MaxSdkIndependentInitialization _adMediation;
    private IRewardedAdService? _rewardedAdService;
    private IInterstitialAdService? _interstitialAdService;
    private IDisposable? _sdkWatch;

    public AdsService(IRoutineRunner routineRunner, IAdsAnalyticsSender adsAnalyticsSender, IAdsUIShowing adsUIShowing,
        IAdsShowCondition adsShowCondition, SdkSuite sdk,
        MaxSdkIndependentInitialization adMediation)
    {
        _routineRunner = routineRunner;
        _adsAnalyticsSender = adsAnalyticsSender;
        _adsUIShowing = adsUIShowing;
        _adsShowCondition = adsShowCondition;
        _sdk = sdk;
        _adMediation = adMediation;
    }

    public bool ServicesBuilt => _rewardedAdService != null;
    public RewardedAdCoreService? RewardedCore { get; private set; }
    public InterstitialAdCoreService? InterstitialCore { get; private set; }

    public void Initialize()
    {
        var initialized = _adMediation.IsSdkInitialized;
        if (initialized.Value)
        {
            CreateServices();
            return;
        }
        _sdkWatch = initialized.Where(v => v).Take(1).Subscribe(_ => CreateServices());
    }

    private void CreateServices()
    {
        var rewardedCore = new RewardedAdCoreService(_sdk.Ads.Rewarded, _sdk.Settings.RewardedUnitId);
        var interstitialCore = new InterstitialAdCoreService(_sdk.Ads.Interstitials, _sdk.Settings.InterstitialUnitId);
        var decorator = new RewardedAdServiceUIDecorator(_routineRunner, rewardedCore, _adsUIShowing, _adMediation.App);
        RewardedCore = rewardedCore;
        InterstitialCore = interstitialCore;
        _rewardedAdService = decorator;
        _interstitialAdService = interstitialCore;
        decorator.Initialize();
        interstitialCore.Initialize();
        _adsAnalyticsSender.Setup(rewardedCore, interstitialCore);
        _adsAnalyticsSender.Initialize();
    }

    public void ShowInterstitial(Action? onAdClose)
    {
        var interstitial = _interstitialAdService;
        if (interstitial != null && _adsShowCondition.IsShowInterstitial() && interstitial.InterstitialAdReady())
        {
            interstitial.Show(null, onAdClose);
            // Counted from the request: a show that then fails still spaces the next one.
            _adsShowCondition.SetInterstitialShown();
            return;
        }
        onAdClose?.Invoke();
    }

    public void ShowRewarded(Action? giveReward)
    {
        if (_rewardedAdService == null)
        {
            // The mediation never started: there is no advert to wait for.
            _adsUIShowing.ShowNoVideo();
            return;
        }
        _rewardedAdService.Show(() =>
        {
            giveReward?.Invoke();
            Log.Info("Rewarded!");
            _adsShowCondition.SetRewardedShown();
        });
    }

    /// <summary>The game has no rewarded-interstitial unit, so nothing is shown and no reward is given.</summary>
    public void ShowRewardedInterstitial(Action? giveReward) =>
        Log.Warning("No rewarded-interstitial advert unit exists; request ignored");

    public void Dispose()
    {
        _sdkWatch?.Dispose();
        _adsAnalyticsSender.Cleanup();
    }
}
