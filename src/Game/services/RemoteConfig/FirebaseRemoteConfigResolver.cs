/*
 * Reads one remote flag at start-up and publishes it as Model. Fetch makes sure the work begins on
 * the main thread, and ResolveAsync then sets defaults, fetches, starts activation and reads the
 * flag. Model is set before FetchDone turns true and the stream completes, so whoever waits for
 * either finds it filled.
 */
using Preloader;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Services.Sdk;

namespace RemoteConfig;

/// <summary>Sets the defaults, fetches, activates and reads the remote flag; completes whatever the fetch did.</summary>
public sealed class FirebaseRemoteConfigResolver(SdkSuite sdk, GameHost host) : IFetchRequired
{
    public const string ForceGameplayLoadProperty = "ForceGameplayLoad";
    private readonly SdkSuite _sdk = sdk;

    /// <summary>Null until this resolver has read the flag.</summary>
    public ValuesRemoteConfigModel? Model { get; private set; }

    public ReactiveProperty<bool> FetchDone { get; } = new(false);

    public Observable<Unit> Fetch() => Observable.Create<Unit>(observer =>
    {
        // Runs directly when already on the main thread and is posted there otherwise. Each
        // subscription starts a run of its own, and disposing it does not stop that run.
        if (host.MainThread.IsMainThread) ResolveAsync(observer).Forget("Remote configuration");
        else host.MainThread.Post(_ => ResolveAsync(observer).Forget("Remote configuration"), null);
        return Disposable.Empty;
    });

    private async Task ResolveAsync(Observer<Unit> observer)
    {
        var rc = _sdk.RemoteConfig;
        var defaults = new Dictionary<string, object>();
        RemoteConfigDefaults.ForEach((k, v) => defaults[k] = v);
        // This step and the fetch each catch their own failure, so without a network the flag is
        // still read and start-up goes on.
        try { await rc.SetDefaultsAsync(defaults); }
        catch (Exception e) { Log.Warning($"Remote config defaults not set: {e.Message}"); }
        try { await rc.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { Log.Info($"Remote config fetch failed: {e.Message}"); }

        rc.ActivateAsync().Forget("Remote config activation");
        var model = new ValuesRemoteConfigModel { GameplayInitialForceLoad = ReadFlag(rc) };
        Model = model;
        Log.Info("RemoteConfigModel: " + model);
        FetchDone.Value = true;
        // Tags the user with the value in effect, so analytics can tell the two groups apart.
        _sdk.Analytics.SetUserProperty(ForceGameplayLoadProperty, model.GameplayInitialForceLoad ? "true" : "false");
        observer.OnCompleted();
    }

    private static bool ReadFlag(RemoteConfigService rc)
    {
        var value = rc.GetValue(RemoteConfigParams.GamePlayInitialForceLoad);
        // A boolean is taken as it is; anything else gives true, the same fallback the installer
        // uses when there is no model.
        if (value.IsBoolean) return value.BooleanValue;
        Log.Warning($"Remote value of {RemoteConfigParams.GamePlayInitialForceLoad} is not a boolean; default used");
        return true;
    }

    /// <summary>
    /// These getters ask the remote configuration by key on each call and do not go through Model.
    /// </summary>
    public double GetDouble(string key) => _sdk.RemoteConfig.GetValue(key).DoubleValue;
    public long GetLong(string key) => _sdk.RemoteConfig.GetValue(key).LongValue;
    public string GetString(string key) => _sdk.RemoteConfig.GetValue(key).StringValue;
}
