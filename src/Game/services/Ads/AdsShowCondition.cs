using RemoteConfig;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine.DI;

namespace Ads;

/// <summary>
/// Whether an interstitial may be shown: enabled remotely, the player still within the start level, the start
/// delay since launch over and the interval since the last request over. Times are the device's local clock: set
/// back, it makes both delays wait until it has caught up again.
/// </summary>
public sealed class AdsShowCondition : IAdsShowCondition, IInitializable
{
    private readonly IRemoteModelsProvider _remoteModelsProvider;
    private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levelDataProvider;
    private readonly TimeProvider _clock;
    private DateTime _lastShownInterstitial;
    private DateTime _lastShownRewarded;
    private DateTime _startGame;

    public AdsShowCondition(IRemoteModelsProvider remoteModelsProvider, IUserDataProvider<Skerrow.Data.LevelModel> levelDataProvider,
        TimeProvider? clock = null)
    {
        _remoteModelsProvider = remoteModelsProvider;
        _levelDataProvider = levelDataProvider;
        _clock = clock ?? TimeProvider.System;
    }

    private InterstitialRemoteConfig Settings => _remoteModelsProvider.AdsConfig.Interstitial;

    private DateTime Now => _clock.GetLocalNow().DateTime;

    public void Initialize()
    {
        _startGame = Now;
        var startLevelPassed = StartLevelPassed();
        var now = Now;
        // When the start level allows it, the interval counts as already waited.
        _lastShownInterstitial = startLevelPassed ? Before(now, Settings.interstitialTimer) : now;
        _lastShownRewarded = _startGame;
    }

    public bool IsShowInterstitial() =>
        Settings.Enabled
        && StartLevelPassed()
        && SecondsSince(_startGame) >= Settings.interstitialStartTime
        && SecondsSince(_lastShownInterstitial) >= Settings.interstitialTimer;

    public void SetInterstitialShown() => _lastShownInterstitial = Now;

    public void SetRewardedShown() => _lastShownRewarded = Now;

    /// <summary>Seconds since the last paid-out rewarded advert; nothing decides on it.</summary>
    public double SecondsSinceRewarded => SecondsSince(_lastShownRewarded);

    private bool StartLevelPassed() => Settings.interstitialStartLevel >= _levelDataProvider.GetCompletedLevelAmount();

    private double SecondsSince(DateTime time) => (Now - time).TotalSeconds;

    // A remote timer is any float: one beyond the calendar's range gives its first or last day instead of an error.
    private static DateTime Before(DateTime time, double seconds)
    {
        if (double.IsNaN(seconds)) return time;
        if (seconds >= (time - DateTime.MinValue).TotalSeconds - 1) return DateTime.MinValue;
        if (-seconds >= (DateTime.MaxValue - time).TotalSeconds - 1) return DateTime.MaxValue;
        return time.AddSeconds(-seconds);
    }
}
