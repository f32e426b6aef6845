/*
 * Defines the data shapes of the remote configuration together with their fallback values.
 * FirebaseRemoteConfigResolver passes RemoteConfigDefaults to the remote service and stores the
 * flag it reads in a ValuesRemoteConfigModel. RemoteModelsProvider fills RemoteConfigModel and
 * AdsRemoteConfigModel and exposes them through IRemoteModelsProvider.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace RemoteConfig;

public static class RemoteConfigParams
{
    public const string GamePlayInitialForceLoad = "Skerrow_GamePlayInitialForceLoad";
}

public sealed class RemoteConfigParameter<T>(string key, T value)
{
    public string Key { get; } = key;
    public T Value { get; } = value;
}

/// <summary>The values the remote configuration falls back to before anything has been activated.</summary>
public static class RemoteConfigDefaults
{
    /// <summary>
    /// Values are held as object, so despite the list's name an entry need not be a string; the one
    /// here is a bool.
    /// </summary>
    public static readonly IReadOnlyList<RemoteConfigParameter<object>> StringData =
    [
        new(RemoteConfigParams.GamePlayInitialForceLoad, true),
    ];

    /// <summary>
    /// Passes the pairs on in list order, and a null action does nothing. The resolver's callback
    /// stores them by key, so a repeated key would keep its last value.
    /// </summary>
    public static void ForEach(Action<string, object>? action)
    {
        if (action == null) return;
        foreach (var p in StringData) action(p.Key, p.Value);
    }
}

public sealed class ValuesRemoteConfigModel
{
    public bool GameplayInitialForceLoad;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "GameplayInitialForceLoad: {0}", GameplayInitialForceLoad);
}

public interface IValuesRemoteConfigProvider
{
    ValuesRemoteConfigModel Model { get; }
}

public sealed class ValuesRemoteConfigProvider(ValuesRemoteConfigModel model) : IValuesRemoteConfigProvider
{
    public ValuesRemoteConfigModel Model { get; } = model;
}

public class AdUnitRemoteConfig
{
    public bool Enabled;
}

public sealed class InterstitialRemoteConfig : AdUnitRemoteConfig
{
    public float interstitialTimer;
    public float rvInterstitialTimer;
    public float interstitialStartTime;
    public int interstitialStartLevel;
}

public sealed class RewardedRemoteConfig : AdUnitRemoteConfig;

public sealed class AdsRemoteConfigModel
{
    public InterstitialRemoteConfig Interstitial = new();
    public RewardedRemoteConfig Rewarded = new();

    /// <summary>
    /// Replaces the settings on this same instance and returns it for chaining; no copy is made.
    /// </summary>
    public AdsRemoteConfigModel AddInterstitial(InterstitialRemoteConfig interstitial)
    {
        Interstitial = interstitial;
        return this;
    }

    public AdsRemoteConfigModel AddRewarded(RewardedRemoteConfig rewarded)
    {
        Rewarded = rewarded;
        return this;
    }

    /// <summary>
    /// Rewarded adverts start enabled and interstitials disabled, with the interstitial numbers at
    /// their types' maximum. Each call builds new objects, so changing one result leaves the others
    /// alone.
    /// </summary>
    public static AdsRemoteConfigModel CreateDefault() => new AdsRemoteConfigModel()
        .AddInterstitial(new InterstitialRemoteConfig
        {
            Enabled = false,
            interstitialTimer = float.MaxValue,
            rvInterstitialTimer = float.MaxValue,
            interstitialStartTime = float.MaxValue,
            interstitialStartLevel = int.MaxValue,
        })
        .AddRewarded(new RewardedRemoteConfig { Enabled = true });

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
}

/// <summary>The main remote config; nothing in the game reads its values.</summary>
public sealed class RemoteConfigModel
{
    public bool RewardedEnabled = true;
    public bool InterstitialEnabled;
    public string message = "Hello World";

    public override string ToString() => JsonConvert.SerializeObject(this, Formatting.Indented);
}

public interface IRemoteModelsProvider
{
    RemoteConfigModel MainConfig { get; }
    AdsRemoteConfigModel AdsConfig { get; }
}
