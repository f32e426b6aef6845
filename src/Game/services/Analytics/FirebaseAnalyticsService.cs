using System.Globalization;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Services.Sdk;

namespace Analytics;

/// <summary>One operation per analytics event; which parameters go with which event comes from the "analytics" sheet.</summary>
public sealed class FirebaseAnalyticsService : AnalyticsHelper<FirebaseEvent, FirebaseParam>, IInitializable
{
    private readonly ISheetDataProvider<AnalyticsData> _analyticsParamsData;
    private readonly SdkSuite _suite;

    public FirebaseAnalyticsService(ISheetDataProvider<AnalyticsData> analyticsParamsData, SdkSuite suite, GameHost host,
        FirebasePrefs? prefs = null)
        : base(suite.Analytics, prefs ?? new FirebasePrefs(host.Preferences))
    {
        _analyticsParamsData = analyticsParamsData;
        _suite = suite;
    }

    public Dictionary<FirebaseParam, string> AnalyticsDataDict { get; private set; } = new();

    public void Initialize()
    {
        AnalyticsData = DataManagement.Config.AnalyticsData.ToEventMap(_analyticsParamsData.Data);
        AnalyticsDataDict = new Dictionary<FirebaseParam, string>();
        _suite.Suite.HideDebugOverlay();
    }

    public override string? GetParamValueString(FirebaseParam param) => param switch
    {
        FirebaseParam.SKERROW_TIME_SPENT => FirebasePrefs.TimeOnLevel().ToString(CultureInfo.InvariantCulture),
        FirebaseParam.SKERROW_DAYS => FirebasePrefs.PlayDays(),
        _ => AnalyticsDataDict.GetValueOrDefault(param),
    };

    /// <summary>
    /// Looks an event's parameters up in made-up tables keyed as the real ones, names them and writes a made-up
    /// event: the enum-keyed lookups, the enum names and the record's JSON are made ready here, on a worker at
    /// start-up, instead of on the way into the first level. Touches no service state.
    /// </summary>
    public static void WarmUp()
    {
        var events = new Dictionary<FirebaseEvent, List<FirebaseParam>> { [FirebaseEvent.SKERROW_START] = [FirebaseParam.SKERROW_LEVEL] };
        var values = new Dictionary<FirebaseParam, string> { [FirebaseParam.SKERROW_LEVEL] = "" };
        if (events.TryGetValue(FirebaseEvent.SKERROW_START, out var list))
            foreach (var param in list) _ = (values.GetValueOrDefault(param), param.ToString());
        _ = FirebaseEvent.SKERROW_START.ToString();
        AnalyticsSdk.WarmUpWriting();
    }

    public void SendEvent_LEVEL_START(string levelID)
    {
        AnalyticsDataDict[FirebaseParam.SKERROW_LEVEL] = levelID;
        FirebasePrefs.LevelStart();
        LogEvent(FirebaseEvent.SKERROW_START);
    }

    public void SendEvent_LEVEL_COMPLETED(string levelID)
    {
        AnalyticsDataDict[FirebaseParam.SKERROW_LEVEL] = levelID;
        LogEvent(FirebaseEvent.SKERROW_COMPLETED);
    }

    public void SendEvent_HINT_USED(string levelID, string itemID, string hintPrice)
    {
        AnalyticsDataDict[FirebaseParam.SKERROW_HINT_PRICE] = hintPrice;
        AnalyticsDataDict[FirebaseParam.SKERROW_LEVEL] = levelID;
        AnalyticsDataDict[FirebaseParam.SKERROW_FINDABLE_ITEM] = itemID;
        LogEvent(FirebaseEvent.SKERROW_HINT_USED);
    }

    public void SendEvent_STICKER_COLLECT(string stickerID)
    {
        AnalyticsDataDict[FirebaseParam.SKERROW_STICKER_ID] = stickerID;
        LogEvent(FirebaseEvent.SKERROW_STICKER_COLLECT);
    }

    public void SendEvent_STICKER_PLACE(string stickerID)
    {
        AnalyticsDataDict[FirebaseParam.SKERROW_STICKER_ID] = stickerID;
        LogEvent(FirebaseEvent.SKERROW_STICKER_PLACE);
    }

    public void SendEvent_REWARDED_VIDEO_WATCHED() => LogEvent(FirebaseEvent.SKERROW_REWARDED_VIDEO_WATCHED);
    public void SendEvent_INTERSTITIAL_WATCHED() => LogEvent(FirebaseEvent.SKERROW_INTERSTITIAL_WATCHED);
}
