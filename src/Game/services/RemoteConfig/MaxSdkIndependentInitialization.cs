using Preloader;
using R3;
using Skerrow.Engine;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>Starts the ad mediation; done when it reports that it has initialised.</summary>
public sealed class MaxSdkIndependentInitialization : IFetchRequired
{
    private readonly SdkSuite _sdk;
    private readonly GameHost _host;

    /// <summary>The flag on which the advert services wait; each task has its own.</summary>
    public ReactiveProperty<bool> IsSdkInitialized { get; } = new(false);

    public MaxSdkIndependentInitialization(SdkSuite sdk, GameHost host)
    {
        _sdk = sdk;
        _host = host;
    }

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    /// <summary>The application the mediation runs for.</summary>
    public AppInfo App => _host.App;

    // Completes every subscriber, present or late, once the mediation has reported.
    private readonly Subject<Unit> _initialized = new();
    private bool _listening;

    public Observable<Unit> Fetch()
    {
        var ads = _sdk.Ads;
        ads.SetSdkKey(_sdk.Settings.AdSdkKey);
        // A random id made once per install stands where a device id would go.
        ads.SetUserId(_host.App.InstallId);
        ads.SetVerboseLogging(_sdk.Settings.AdVerboseLogging);
        // Listened for once per task and not per subscription, so a report after the start-up's time-out still
        // switches adverts on for the run; and before starting, as the mediation may report at once.
        if (!_listening)
        {
            _listening = true;
            ads.OnSdkInitializedEvent += OnInitialized;
        }
        ads.InitializeSdk();
        return _initialized.AsObservable();
    }

    private void OnInitialized(SdkConfiguration _)
    {
        _sdk.Ads.OnSdkInitializedEvent -= OnInitialized;
        FetchDone.Value = true;
        IsSdkInitialized.Value = true;
        _initialized.OnCompleted();
        Log.Info("[FETCH] Applovin max fetch completed");
    }
}
