using Preloader;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>Starts the ad mediation; done when it reports that it has initialised.</summary>
public sealed class MaxSdkIndependentInitialization : IFetchRequired
{
    private readonly SdkSuite _sdk;

    /// <summary>Read by the advert services; replaced by every new task.</summary>
    public static ReactiveProperty<bool> IsSdkInitialized { get; private set; } = new(false);

    public MaxSdkIndependentInitialization(SdkSuite? sdk = null)
    {
        _sdk = sdk ?? SdkSuite.Current;
        IsSdkInitialized = new ReactiveProperty<bool>(false);
    }

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    // Completes every subscriber, present or late, once the mediation has reported.
    private readonly Subject<Unit> _initialized = new();
    private bool _listening;

    public Observable<Unit> Fetch()
    {
        var ads = _sdk.Ads;
        ads.SetSdkKey(_sdk.Settings.AdSdkKey);
        // A random id made once per install stands where a device id would go.
        ads.SetUserId(GameHost.Current.App.InstallId);
        ads.SetVerboseLogging(_sdk.Settings.AdVerboseLogging);
        // Listened for once per task and not per subscription, so a report after the start-up's time-out still
        // switches adverts on for the run.
        if (!_listening)
        {
            _listening = true;
            ads.OnSdkInitializedEvent += OnInitialized;
        }
        return Observable.Create<Unit>(observer =>
        {
            var subscription = _initialized.Subscribe(observer);
            // Listen before starting: with no start-up delay the mediation reports at once.
            if (!FetchDone.Value) ads.InitializeSdk();
            return subscription;
        });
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

/// <summary>The analytics dependency check; it reports on a worker thread.</summary>
public sealed class FirebaseIndependentInitialization(SdkSuite? sdk = null) : IFetchRequired
{
    private readonly SdkSuite _sdk = sdk ?? SdkSuite.Current;

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
    {
        _sdk.Analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == DependencyStatus.Available)
            {
                FetchDone.Value = true;
                observer.OnCompleted();
                Log.Info("Firebase is ready");
                return;
            }
            var status = t.IsCompletedSuccessfully ? t.Result.ToString() : t.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Error($"Could not resolve all Firebase dependencies: {status}");
            // Analytics is optional for play: the start-up goes on without it.
            observer.OnCompleted();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return Disposable.Empty;
    });
}

/// <summary>Sets the defaults, fetches, activates and reads the remote flag; completes whatever the fetch did.</summary>
public sealed class FirebaseRemoteConfigResolver(SdkSuite? sdk = null) : IFetchRequired
{
    public const string ForceGameplayLoadProperty = "ForceGameplayLoad";
    private readonly SdkSuite _sdk = sdk ?? SdkSuite.Current;

    /// <summary>Null until a resolver has read the flag.</summary>
    public static ValuesRemoteConfigModel? Model { get; internal set; }

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
    {
        var host = GameHost.Current;
        if (host.MainThread.IsMainThread) ResolveAsync(observer).Forget("Remote configuration");
        else host.MainThread.Post(_ => ResolveAsync(observer).Forget("Remote configuration"), null);
        return Disposable.Empty;
    });

    private async Task ResolveAsync(Observer<Unit> observer)
    {
        var rc = _sdk.RemoteConfig;
        var defaults = new Dictionary<string, object>();
        RemoteConfigDefaults.ForEach((k, v) => defaults[k] = v);
        try { await rc.SetDefaultsAsync(defaults); }
        catch (Exception e) { Log.Warning($"Remote config defaults not set: {e.Message}"); }
        try { await rc.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { Log.Info($"Remote config fetch failed: {e.Message}"); }

        rc.ActivateAsync().Forget("Remote config activation");
        var model = new ValuesRemoteConfigModel { GameplayInitialForceLoad = ReadFlag(rc) };
        Model = model;
        Log.Info("RemoteConfigModel: " + model);
        FetchDone.Value = true;
        _sdk.Analytics.SetUserProperty(ForceGameplayLoadProperty, model.GameplayInitialForceLoad ? "true" : "false");
        observer.OnCompleted();
    }

    private static bool ReadFlag(RemoteConfigService rc)
    {
        var value = rc.GetValue(RemoteConfigParams.GamePlayInitialForceLoad);
        if (value.IsBoolean) return value.BooleanValue;
        Log.Warning($"Remote value of {RemoteConfigParams.GamePlayInitialForceLoad} is not a boolean; default used");
        return true;
    }

    public double GetDouble(string key) => _sdk.RemoteConfig.GetValue(key).DoubleValue;
    public long GetLong(string key) => _sdk.RemoteConfig.GetValue(key).LongValue;
    public string GetString(string key) => _sdk.RemoteConfig.GetValue(key).StringValue;
}

/// <summary>Starts the attribution service when the application container starts.</summary>
public sealed class AdjustInitializer(SdkSuite? sdk = null) : Skerrow.Engine.DI.IInitializable
{
    private readonly SdkSuite _sdk = sdk ?? SdkSuite.Current;

    public void Initialize() => InitAdjust(_sdk.Settings.AttributionAppToken);

    public void InitAdjust(string appToken)
    {
        var config = new AdjustConfig(appToken, AdjustEnvironment.Production)
        {
            LogLevel = AdjustLogLevel.Info,
            SendInBackground = true,
        };
        var go = new GameObject("Adjust");
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<Adjust>();
        Adjust.InitSdk(config);
    }
}

/// <summary>Starts the second analytics service when the application container starts.</summary>
public sealed class ByteBrewInitilaizer(SdkSuite? sdk = null) : Skerrow.Engine.DI.IInitializable
{
    private readonly SdkSuite _sdk = sdk ?? SdkSuite.Current;

    public void Initialize() => _sdk.SecondAnalytics.Initialize();
}
