using RemoteConfig;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine.DI;

namespace Ads;

/// <summary>
/// Whether an interstitial may be shown: enabled remotely, the player still within the start level, the start
/// delay since launch over and the interval since the last request over. Times come from a monotonic clock, so
/// changing the device clock neither opens nor closes the gate.
/// </summary>
public sealed class AdsShowCondition : IAdsShowCondition, IInitializable
{
    private readonly IRemoteModelsProvider _remoteModelsProvider;
    private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levelDataProvider;
    private readonly TimeProvider _clock;
    private long _lastShownInterstitial;
    private long _lastShownRewarded;
    private long _startGame;

    public AdsShowCondition(IRemoteModelsProvider remoteModelsProvider, IUserDataProvider<Skerrow.Data.LevelModel> levelDataProvider,
        TimeProvider? clock = null)
    {
        _remoteModelsProvider = remoteModelsProvider;
        _levelDataProvider = levelDataProvider;
        _clock = clock ?? TimeProvider.System;
    }

    private InterstitialRemoteConfig Settings => _remoteModelsProvider.AdsConfig.Interstitial;

    public void Initialize()
    {
        _startGame = _clock.GetTimestamp();
        var startLevelPassed = StartLevelPassed();
        var now = _clock.GetTimestamp();
        // When the start level allows it, the interval counts as already waited.
        _lastShownInterstitial = startLevelPassed
            ? now - (long)(Settings.interstitialTimer * (double)_clock.TimestampFrequency)
            : now;
        _lastShownRewarded = _startGame;
    }

    public bool IsShowInterstitial() =>
        Settings.Enabled
        && StartLevelPassed()
        && SecondsSince(_startGame) >= Settings.interstitialStartTime
        && SecondsSince(_lastShownInterstitial) >= Settings.interstitialTimer;

    public void SetInterstitialShown() => _lastShownInterstitial = _clock.GetTimestamp();

    public void SetRewardedShown() => _lastShownRewarded = _clock.GetTimestamp();

    /// <summary>Seconds since the last paid-out rewarded advert; nothing decides on it.</summary>
    public double SecondsSinceRewarded => SecondsSince(_lastShownRewarded);

    private bool StartLevelPassed() => Settings.interstitialStartLevel >= _levelDataProvider.GetCompletedLevelAmount();

    private double SecondsSince(long timestamp) => _clock.GetElapsedTime(timestamp).TotalSeconds;
}
