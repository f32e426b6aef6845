/*
 * Covers the way from a game event to the SDK's record of it: sheet rows decide which parameters
 * an event carries, FirebasePrefs supplies the days played, and FirebaseInitializer lets sending
 * begin once the dependency check succeeds. xUnit makes a new instance of the class for each test,
 * so the host, log capture, SDK suite and clock start fresh. Tests set the clock, build the
 * service, send events and read back the records or the log. Order matters, because building
 * FirebasePrefs stores the install date at the clock's current time if none is there.
 */
using Analytics;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Services.Sdk;

namespace Skerrow.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly LogCapture _logs = new();
    private readonly SdkSuite _sdk;
    /// <summary>
    /// Read through a lambda in Prefs, so moving this field also moves time for a service that is
    /// already built.
    /// </summary>
    private DateTime _now = new(2024, 3, 10, 12, 0, 0);

    /// <summary>
    /// Assigned here because a field initializer cannot refer to _host.
    /// </summary>
    public AnalyticsTests() => _sdk = new SdkSuite(new SdkSettings(), _host, _host.App.PersistentDataPath);

    public void Dispose()
    {
        _logs.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Each call builds a new object over the same stored preferences, much as another launch of
    /// the game would.
    /// </summary>
    private FirebasePrefs Prefs() => new(_host.Preferences, () => _now);

    /// <summary>
    /// Makes one sheet row per tuple, and an event sends its parameters in the order of its row.
    /// Initialize runs here too, so a test of a bad sheet expects the exception from this call.
    /// </summary>
    private FirebaseAnalyticsService Service(params (FirebaseEvent Event, FirebaseParam[] Params)[] rows)
    {
        var sheet = new SheetDataContainer<AnalyticsData>();
        foreach (var (e, p) in rows) sheet.Add(new AnalyticsData { firebaseEvent = e, firebaseParams = p.ToList() });
        var service = new FirebaseAnalyticsService(sheet, _sdk, _host, Prefs());
        service.Initialize();
        return service;
    }

    /// <summary>
    /// Last throws if no event has that name, so a missing event fails the test here. The list
    /// keeps the order in which the parameters were sent.
    /// </summary>
    private IReadOnlyList<(string, string?)> LastEvent(string name) =>
        _sdk.Analytics.Events.Last(e => e.Name == name).Parameters.Select(p => (p.Name, p.Text)).ToArray();

    private sealed class Listener : IFirebaseService
    {
        /// <summary>
        /// Stays null until the hook calls, so it tells both whether the call came and on which
        /// thread.
        /// </summary>
        public int? Thread;
        public void OnResolveDependency() => Thread = Environment.CurrentManagedThreadId;
    }

    /// <summary>
    /// A null status stands for a check that ends in an exception, whose message then takes the
    /// place of the status in the logged error.
    /// </summary>
    [Theory]
    [InlineData(DependencyStatus.Available, null)]
    [InlineData(DependencyStatus.UnavailableMissing, "Could not resolve all Firebase dependencies: UnavailableMissing")]
    [InlineData(null, "Could not resolve all Firebase dependencies: no services")]
    public void The_readiness_hook_tells_every_analytics_service_from_a_worker_thread(DependencyStatus? status, string? error)
    {
        // The error text is announced in advance, with Escape keeping its dots literal. When no
        // error is expected this is null, which a using declaration accepts.
        using var expected = error != null ? TestLog.ExpectError(System.Text.RegularExpressions.Regex.Escape(error)) : null;
        // Lets the test hold the check open, to prove that Initialize returns without waiting, and
        // then give the answer itself.
        var check = new TaskCompletionSource<DependencyStatus>();
        _sdk.Analytics.DependencyCheck = () => check.Task;
        var analytics = Service();
        var other = new Listener();
        var hook = new FirebaseInitializer([analytics, other], _sdk);
        hook.Initialize();
        Assert.False(hook.Resolved.IsCompleted);

        // The check answers on the main thread; the hook still handles it on a worker.
        if (status is { } s) check.SetResult(s);
        else check.SetException(new InvalidOperationException("no services"));
        // The host's main-thread context only runs when it steps: wait without posting to it.
        Assert.True(SpinWait.SpinUntil(() => hook.Resolved.IsCompleted, TimeSpan.FromSeconds(5)));

        var ready = error == null;
        Assert.Equal(ready, analytics.CanSendEvent);
        Assert.Equal(ready, other.Thread.HasValue);
        if (ready) Assert.NotEqual(Environment.CurrentManagedThreadId, other.Thread);
        // SingleOrDefault fails on a second error and gives null when there is none, which is what
        // the Available row expects.
        Assert.Equal(error, _logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).SingleOrDefault());
    }

    /// <summary>
    /// Days are full 24-hour spans, not calendar dates: from 23:59 on the 1st to 23:58 on the 2nd
    /// is a minute short and gives 0, while 00:00 on the 3rd gives 1. February 2024 has 29 days, so
    /// 2 March at 23:59 gives 30. Text that is no date gives 0.
    /// </summary>
    [Theory]
    [InlineData("01.02.2024 23:59:00", 2024, 2, 3, 0, 0, "1")]
    [InlineData("01.02.2024 23:59:00", 2024, 2, 2, 23, 58, "0")]
    [InlineData("01.02.2024 23:59:00", 2024, 2, 1, 23, 59, "0")]
    [InlineData("01.02.2024 23:59:00", 2024, 3, 2, 23, 59, "30")]
    [InlineData("not a date", 2024, 2, 3, 0, 0, "0")]
    public void Days_played_are_whole_days_since_the_stored_install(string stored, int y, int mo, int d, int h, int mi,
        string days)
    {
        // Stored before Prefs is built, so an install date is already there to be kept.
        _host.Preferences.SetString(FirebasePrefs.InstallKey, stored);
        _now = new DateTime(y, mo, d, h, mi, 0);
        Assert.Equal(days, Prefs().PlayDays());
        // Even text that cannot be read as a date is left as it was.
        Assert.Equal(stored, _host.Preferences.GetString(FirebasePrefs.InstallKey));
    }

    [Fact]
    public void The_install_date_is_written_once_in_the_german_general_form()
    {
        _now = new DateTime(2024, 2, 1, 23, 59, 0);
        // Building the object is enough to write the date, so the result is not needed.
        Prefs();
        Assert.Equal("01.02.2024 23:59:00", _host.Preferences.GetString(FirebasePrefs.InstallKey));
        _now = _now.AddDays(3);
        var later = Prefs();
        Assert.Equal("01.02.2024 23:59:00", _host.Preferences.GetString(FirebasePrefs.InstallKey));
        Assert.Equal("3", later.PlayDays());
    }

    [Fact]
    public void Level_events_carry_the_level_days_and_seconds_since_the_level_start_and_log_each_parameter()
    {
        var service = Service(
            (FirebaseEvent.SKERROW_START, [FirebaseParam.SKERROW_LEVEL, FirebaseParam.SKERROW_DAYS]),
            (FirebaseEvent.SKERROW_COMPLETED, [FirebaseParam.SKERROW_LEVEL, FirebaseParam.SKERROW_TIME_SPENT]));
        // Also marks the start from which the time spent is counted. The install date was stored
        // at this same clock time, hence 0 days.
        service.SendEvent_LEVEL_START("Level_3");
        Assert.Equal([("SKERROW_LEVEL", "Level_3"), ("SKERROW_DAYS", "0")], LastEvent("SKERROW_START"));
        var lines = _logs.Messages.Where(m => m.StartsWith("[Firebase Event]", StringComparison.Ordinal)).ToArray();
        Assert.Equal([
            "[Firebase Event] SKERROW_START",
            "[Firebase Event]SKERROW_START SKERROW_LEVEL Level_3",
            "[Firebase Event]SKERROW_START SKERROW_DAYS 0",
        ], lines);

        // The 75.9 s come out as 75: the fraction is cut off, not rounded.
        _now = _now.AddSeconds(75.9);
        service.SendEvent_LEVEL_COMPLETED("Level_3");
        Assert.Equal([("SKERROW_LEVEL", "Level_3"), ("SKERROW_TIME_SPENT", "75")], LastEvent("SKERROW_COMPLETED"));
    }

    [Fact]
    public void Values_persist_across_events_and_an_unset_parameter_is_left_out()
    {
        var service = Service(
            (FirebaseEvent.SKERROW_START, [FirebaseParam.SKERROW_LEVEL]),
            (FirebaseEvent.SKERROW_STICKER_PLACE, [FirebaseParam.SKERROW_STICKER_ID, FirebaseParam.SKERROW_LEVEL]),
            (FirebaseEvent.SKERROW_HINT_USED,
                [FirebaseParam.SKERROW_LEVEL, FirebaseParam.SKERROW_FINDABLE_ITEM, FirebaseParam.SKERROW_HINT_PRICE]));
        // No level has started yet, so SKERROW_LEVEL has no value. The event still goes out with
        // its other parameter, and the log names the missing one.
        service.SendEvent_STICKER_PLACE("st1");
        Assert.Equal([("SKERROW_STICKER_ID", "st1")], LastEvent("SKERROW_STICKER_PLACE"));
        Assert.True(_logs.Contains("has no value for SKERROW_LEVEL"));
        Assert.False(_logs.Contains("[Firebase Event]SKERROW_STICKER_PLACE SKERROW_LEVEL"));

        service.SendEvent_LEVEL_START("L7");
        service.SendEvent_STICKER_PLACE("st2");
        // The level from the start event is remembered and now fills the gap, behind the sticker
        // id because the row lists it second.
        Assert.Equal([("SKERROW_STICKER_ID", "st2"), ("SKERROW_LEVEL", "L7")], LastEvent("SKERROW_STICKER_PLACE"));

        service.SendEvent_HINT_USED("L7", "cup", "Rewarded");
        Assert.Equal([("SKERROW_LEVEL", "L7"), ("SKERROW_FINDABLE_ITEM", "cup"), ("SKERROW_HINT_PRICE", "Rewarded")],
            LastEvent("SKERROW_HINT_USED"));
    }

    [Fact]
    public void A_second_sheet_row_for_an_event_fails_the_start_of_the_service()
    {
        // The repeated event stands in the first and third rows, so the check must look beyond
        // neighbouring rows.
        var error = Assert.Throws<InvalidDataException>(() => Service(
            (FirebaseEvent.SKERROW_START, [FirebaseParam.SKERROW_LEVEL]),
            (FirebaseEvent.SKERROW_COMPLETED, [FirebaseParam.SKERROW_LEVEL]),
            (FirebaseEvent.SKERROW_START, [FirebaseParam.SKERROW_DAYS])));
        Assert.Contains("lists SKERROW_START twice", error.Message);
    }

    [Fact]
    public void A_long_session_keeps_the_latest_records_in_memory_and_every_one_in_the_file()
    {
        // With the user property this makes KeptRecords + 26 records, so the oldest 26, E0 to E25,
        // leave memory and E26 comes first.
        var sent = AnalyticsSdk.KeptRecords + 25;
        for (var i = 0; i < sent; i++) _sdk.Analytics.LogEvent("E" + i, AnalyticsParameter.OfNumber("n", i));
        _sdk.Analytics.SetUserProperty("p", "v");

        var kept = _sdk.Analytics.Records;
        Assert.Equal(AnalyticsSdk.KeptRecords, kept.Count);
        Assert.Equal("E26", kept[0].Name);
        Assert.Equal(("userProperty", "p"), (kept[^1].Kind, kept[^1].Name));
        Assert.Equal("v", _sdk.Analytics.GetUserProperty("p"));
        var lines = File.ReadAllLines(Path.Combine(_host.App.PersistentDataPath, AnalyticsSdk.FileName));
        // One line for each event and one for the property, with E0 still at the top although
        // memory has dropped it.
        Assert.Equal(sent + 1, lines.Length);
        Assert.Contains("\"E0\"", lines[0]);
    }
}
