/*
 * Checks the way from a cold start to the first game state: what runs at which game time, how the
 * stored first-launch mark and the remote flag choose the route, and what happens when a step
 * fails or hangs. The start-up tests run a whole game through the fixture, stepping frames until
 * the context exists and then until a state is entered. The other classes take the parts singly:
 * the choice of a level over a sheet built in memory, the start-up tasks over a bare headless
 * host, and the catalogue task. Server files, dependency checks and expected errors must be in
 * place before the game or service that meets them is started.
 */
using DataManagement.Config;
using GlobalStateMachine;
using GlobalStateMachine.States;
using Preloader;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Quorvex.Utils.FSM;
using R3;
using RemoteConfig;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Flow;
using Skerrow.Services.Sdk;
using Skerrow.Tests.Services;

namespace Skerrow.Tests.Flow;

/// <summary>
/// These tests reach the running game through GameHost.Current and GameObject.Find, so each holds a
/// single fixture and disposes it at its end.
/// </summary>
public sealed class StartupTests
{
    /// <summary>
    /// Writes the file the remote configuration is fetched from. It is called from the fixture's
    /// setup callback, so the file is there before the first fetch, and the text goes in unchecked
    /// so that a broken answer can be given too.
    /// </summary>
    private static void ServerFlag(SdkSettings s, string data, string json) =>
        File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile), json);

    /// <summary>
    /// Follows one start-up in order: the dependency check and the catalogue load in the first
    /// frame, no remote fetch before three seconds, then the fetch and the context together, and a
    /// state a frame or two later.
    /// </summary>
    [Fact]
    public void Timeline_tasks_together_then_remote_config_at_three_seconds_then_context_then_routing()
    {
        // Minus one stands for a check that was never called, which no frame count can equal.
        var checkFrame = -1L;
        using var f = new StartupFixture(check: () =>
        {
            checkFrame = GameHost.Current.Time.FrameCount;
            return Task.FromResult(DependencyStatus.Available);
        });
        f.Host.Step(StartupFixture.Dt);
        Assert.Equal(1, checkFrame);
        Assert.True(f.Logs.Contains("[FETCH] LevelData load completed"));
        Assert.Equal(60, f.Host.TargetFrameRate);

        // Stops just short of the three-second mark. The advert task has already finished by then,
        // so a fetch count of zero shows that the fetch waits for the time and not for that task.
        f.StepWhile(() => f.Time < 2.95f);
        Assert.True(f.Logs.Contains("[FETCH] Applovin max fetch completed"));
        // The SDK's verbose logging is on unless a setting turns it off.
        Assert.True(f.Sdk.Ads.VerboseLogging);
        Assert.True(f.Logs.Contains("[AdMediation] initialising"));
        Assert.Equal(0, f.Sdk.RemoteConfig.FetchCount);
        Assert.Null(f.App);

        f.StepUntilContext();
        Assert.Equal(1, f.Sdk.RemoteConfig.FetchCount);
        Assert.InRange(f.Time, 3f, 3.05f);
        // The context is there but has not routed yet; that takes a further frame, measured below.
        Assert.Null(f.Machine.CurrentState);

        var contextTime = f.Time;
        f.StepWhile(() => f.Entered.Count == 0, 1);
        // Between half a frame and two and a half: one or two whole frames, with half a frame of
        // room for rounding.
        Assert.InRange(f.Time - contextTime, StartupFixture.Dt * 0.5f, StartupFixture.Dt * 2.5f);
        Assert.IsType<OnGameplayState>(f.Entered[0].State);
        var lines = f.Logs.Messages.ToList();
        // Gives the index of the first line that starts with the text, or -1 when there is none.
        int At(string s) => lines.FindIndex(l => l.StartsWith(s, StringComparison.Ordinal));
        // The range says both that a line was written and that it comes before the next one. If
        // the later line is missing its index is -1, the upper bound becomes -2, and the check
        // fails.
        Assert.InRange(At("RemoteConfigModel: GameplayInitialForceLoad: True"), 0, At("bind preloader overlay view") - 1);
        Assert.InRange(At("bind preloader overlay view"), 0, At("[Attribution] started") - 1);
        Assert.InRange(At("[Attribution] started"), 0, At("[SecondAnalytics] initialised") - 1);
        Assert.NotNull(GameObject.Find("Adjust"));
        Assert.NotNull(GameObject.Find("LoadingOverlay(Canvas)"));
    }

    // The window opens at the game's size and is resized: unchanged, narrow and tall, landscape, large.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(300, 900)]
    [InlineData(1300, 700)]
    [InlineData(1600, 2800)]
    public void The_preloader_scales_into_the_screen_at_any_window_size(int width, int height)
    {
        using var f = new StartupFixture();
        // One frame at the opening size comes first, so that the change below is a real resize and
        // not the size the game started with.
        f.Host.Step(1, StartupFixture.Dt);
        (f.Host.Null().Window.Width, f.Host.Null().Window.Height) = (width, height);
        f.Host.Step(2, StartupFixture.Dt);
        var screen = new RectF(0, 0, f.Host.ScreenWidth, f.Host.ScreenHeight);
        var root = GameObject.FindWithTag(PreloaderOverlayView.Tag)!.Transform;
        foreach (var part in new[] { "Badge", "Title", "Subtitle", "BarTrack" })
        {
            var shown = Skerrow.Tests.Ui.ScreenRects.OnScreen((Skerrow.Engine.UI.RectTransform)root.Find(part)!);
            // Half a pixel is allowed on each side for rounding.
            Assert.True(shown.X >= -0.5f && shown.Y >= -0.5f && shown.XMax <= screen.Width + 0.5f && shown.YMax <= screen.Height + 0.5f,
                $"{part} shows at {shown} on a screen {screen.Width}x{screen.Height}");
        }
        // The bar keeps its share of the screen's width, as at the reference size.
        Assert.Equal(640f / 1080f, Skerrow.Tests.Ui.ScreenRects.OnScreen((Skerrow.Engine.UI.RectTransform)root.Find("BarTrack")!).Width / screen.Width, 2);
    }

    // The first launch goes straight into level 1 with no curtain drawn by a button: the curtains take over from the
    // preloader, and no frame shows the start-up scene's bare colour or the level's screen before its pictures and count.
    [Fact]
    public void On_the_first_launch_nothing_shows_between_the_preloader_and_the_ready_level()
    {
        using var f = new StartupFixture();
        f.StepUntilContext();
        var presenter = (Utils.UI.LoadingOverlayPresenter)f.App!.Resolve<Utils.UI.ILoadingOverlayProvider>();
        f.StepWhile(() => f.Entered.Count == 0, 1);
        var curtains = presenter.View;
        var assets = f.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        var covered = 0;
        // Ends when the level's view exists and the left curtain stands at its open position. The
        // view alone is not enough, since it can be built behind closed curtains.
        for (var frame = 0; SceneContainer.Find<global::Gameplay.View.GameplayUIView>(f.Host) == null || curtains.sLeft.AnchoredPosition.X != curtains.OpenLeftX; frame++)
        {
            Assert.True(frame < 30 * 60, "the level never showed");
            // Letting the workers finish before each step ties the loading to frames and not to
            // the speed of the machine.
            assets.WaitForWorkers();
            f.Host.Step(StartupFixture.Dt);
            if (GameObject.FindWithTag(PreloaderOverlayView.Tag) != null) continue;
            // At zero the curtain is closed and hides whatever is behind it. These frames are
            // counted to show at the end that the curtains really took over after the preloader.
            if (curtains.sLeft.AnchoredPosition.X == 0f) { covered++; continue; }
            // From here the preloader is gone and the curtains are moving or open, so the player
            // can see the level and it has to be complete.
            var canvas = SceneContainer.Find<global::Gameplay.View.GameplayUIView>(f.Host)?.GameObject;
            Assert.True(canvas != null, $"frame {frame}: neither preloader, curtains nor the level");
            // A picture counts as waiting while it has no sprite or is fully transparent.
            var waiting = canvas!.GetComponentsInChildren<Skerrow.Ui.AddressableImage>()
                .Where(a => a.image != null && (a.image.Sprite == null || a.image.Color.A == 0f)).Select(a => a.GameObject.Name).ToList();
            Assert.True(waiting.Count == 0, $"frame {frame}: drawn without their pictures: {string.Join(", ", waiting)}");
            var count = canvas.GetComponent<global::Gameplay.View.GameplayUIView>()!.footerView.findableItemsView.progressText.Value;
            Assert.False(string.IsNullOrEmpty(count), $"frame {frame}: the found count is empty");
        }
        Assert.True(covered > 0);
        Assert.IsType<OnGameplayState>(f.Entered[0].State);
    }

    /// <summary>
    /// With no stored mark the remote flag decides; with a mark of 1 the lobby is entered whatever
    /// the flag says. A mark of 2 with the flag on routes like a first launch, so it is not taken
    /// as done.
    /// </summary>
    [Theory]
    [InlineData(null, "true", typeof(OnGameplayState))]
    [InlineData(null, "false", typeof(OnLobbyState))]
    [InlineData(1, "true", typeof(OnLobbyState))]
    [InlineData(1, "false", typeof(OnLobbyState))]
    [InlineData(2, "true", typeof(OnGameplayState))]
    public void Routing_by_first_launch_and_remote_flag(int? stored, string flag, Type expected)
    {
        using var f = new StartupFixture((s, d) => ServerFlag(s, d, $$"""{"Skerrow_GamePlayInitialForceLoad": {{flag}}}"""),
            initialLoadDone: stored);
        f.StepUntilContext();
        var preloader = f.App!.Resolve<IPreloaderOverlayViewProvider>();
        var destroyed = 0;
        // A subscriber is given the current value at once; the filter drops that false, so only
        // the change to destroyed is counted.
        using var sub = preloader.Destroyed.Where(d => d).Subscribe(_ => destroyed++);
        int? storedOnEntry = null;
        // Read at the moment of the first state change, to show that the mark is already stored
        // when the state is entered. Reading it only afterwards would miss a mark written late.
        using var entry = f.Machine.OnStateChange.Take(1).Subscribe(_ => storedOnEntry = f.Host.Preferences.GetInt("InitialLoadDone"));
        f.StepWhile(() => f.Entered.Count == 0, 1);
        Assert.IsType(expected, f.Entered[0].State);
        Assert.Equal(1, storedOnEntry);
        Assert.Equal(1, f.Host.Preferences.GetInt("InitialLoadDone"));
        // Whichever way it went, the preloader is destroyed exactly once (the lobby checks before destroying).
        f.StepWhile(() => GameObject.FindWithTag(PreloaderOverlayView.Tag) != null, 2);
        // Five more frames give a second destruction the chance to happen before the count is
        // checked.
        f.Host.Step(5, StartupFixture.Dt);
        Assert.True(preloader.Destroyed.Value);
        Assert.Equal(1, destroyed);
        // No second route was taken (a quick level load may already have gone on into the level's own states).
        Assert.DoesNotContain(f.Entered.Skip(1), e => e.State is OnLobbyState or OnGameplayState);
    }

    /// <summary>
    /// With no server file, or one that is not JSON, the flag comes out as true and the start-up
    /// goes on. A flag written as text is read like a boolean.
    /// </summary>
    [Theory]
    [InlineData(null, true, "true")]
    [InlineData("""{"Skerrow_GamePlayInitialForceLoad": false}""", false, "false")]
    [InlineData("""{"Skerrow_GamePlayInitialForceLoad": "true"}""", true, "true")]
    [InlineData("not json", true, "true")]
    public void Remote_flag_read_online_offline_and_broken(string? server, bool value, string property)
    {
        using var f = new StartupFixture((s, d) => { if (server != null) ServerFlag(s, d, server); });
        f.StepUntilContext();
        Assert.Equal(value, f.App!.Resolve<FirebaseRemoteConfigResolver>().Model!.GameplayInitialForceLoad);
        Assert.True(f.Logs.Contains("RemoteConfigModel: GameplayInitialForceLoad: " + (value ? "True" : "False")));
        // The user property is written in lower case, while the log line above carries the
        // capitalised form.
        Assert.Equal(property, f.Sdk.Analytics.GetUserProperty("ForceGameplayLoad"));
        // The same value has to be reached through both services, the resolver that fetched it and
        // the provider that hands it out.
        Assert.Equal(value, f.App!.Resolve<IValuesRemoteConfigProvider>().Model.GameplayInitialForceLoad);
    }

    /// <summary>
    /// The first service fetches and activates, the server file is then removed, and a second
    /// service over the same folder must still answer from what the first one kept there.
    /// </summary>
    [Fact]
    public void Activated_values_are_kept_for_an_offline_run()
    {
        using var data = new TempDir("skerrow-rc-");
        File.WriteAllText(Path.Combine(data, "server.json"), """{"k": false}""");
        var first = new RemoteConfigService(data, "server.json");
        // The task is checked without being awaited: over a local file the fetch is finished when
        // the call returns.
        Assert.True(first.FetchAsync(TimeSpan.Zero).IsCompletedSuccessfully);
        Assert.True(first.ActivateAsync().IsCompletedSuccessfully);
        File.Delete(Path.Combine(data, "server.json"));
        var second = new RemoteConfigService(data, "server.json");
        Assert.True(second.FetchAsync(TimeSpan.Zero).IsFaulted);
        // The source is what tells a kept value from a default; a false by itself would not show
        // it.
        Assert.Equal(ValueSource.RemoteValue, second.GetValue("k").Source);
        Assert.False(second.GetValue("k").BooleanValue);
    }

    /// <summary>
    /// The JSON library by default turns text that looks like a date into a date value, and its
    /// text form can then differ from what was written. The first service answers after activating,
    /// the second from what was kept on disk.
    /// </summary>
    [Fact]
    public void Remote_values_that_look_like_dates_come_back_as_written_in_this_run_and_the_next()
    {
        const string When = "2026-12-19T10:00:00Z";
        using var data = new TempDir("skerrow-rc-");
        File.WriteAllText(Path.Combine(data, "server.json"), "{\"when\": \"" + When + "\", \"nested\": {\"at\": \"" + When + "\"}}");
        var first = new RemoteConfigService(data, "server.json");
        Assert.True(first.FetchAsync(TimeSpan.Zero).IsCompletedSuccessfully);
        Assert.True(first.ActivateAsync().IsCompletedSuccessfully);
        var second = new RemoteConfigService(data, "server.json");
        foreach (var service in new[] { first, second })
        {
            Assert.Equal(When, service.GetValue("when").StringValue);
            // A nested object comes back as JSON text and is parsed once more, through the game's
            // own reader, since a plain parse could turn the inner text into a date again.
            Assert.Equal(When, (string?)Skerrow.Data.DataJson.ReadToken(service.GetValue("nested").StringValue)!["at"]);
        }
    }

    /// <summary>
    /// Reads "a=1;b=x=y" as a with 1 and b with "x=y": only the first equals sign splits, so a
    /// value may hold more of them but never a semicolon. An empty text gives no pairs; a name
    /// given twice or a part without an equals sign throws.
    /// </summary>
    private static Dictionary<string, string> Pairs(string text) => text.Split(';', StringSplitOptions.RemoveEmptyEntries)
        .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// What the settings come to when neither the remote variables nor the suite defaults say
    /// anything, in the form the test composes at its end.
    /// </summary>
    private const string AllDefaults = "rewarded=on interstitial=on timer=0 rv=0 start=0 level=0";

    // remote variables, suite defaults, SDK initialised; main config rewarded and message; the ad settings; a log line
    // that must be written (or none)
    public static TheoryData<string, string, string, bool, bool, string, string, string?> AdSettings => new()
    {
        { "nothing at all", "", "", true, true, "Hello World", AllDefaults, null },
        { "from the remote variables",
            """interstitialTimer=45.5;rvInterstitialTimer=30;interstitialStartTime=120;interstitialStartLevel=3;""" +
            """interstitialsDisabled=true;rewardedAdsDisabled=false;mainConfig={"message": "hi", "RewardedEnabled": false}""",
            "", true, false, "hi", "rewarded=on interstitial=off timer=45.5 rv=30 start=120 level=3", null },
        { "the suite defaults", "", "interstitialTimer=60;interstitialStartLevel=5;rewardedAdsDisabled=true",
            true, true, "Hello World", "rewarded=off interstitial=on timer=60 rv=0 start=0 level=5", null },
        { "remote over defaults", "interstitialTimer=10", "interstitialTimer=60;interstitialStartTime=90",
            true, true, "Hello World", "rewarded=on interstitial=on timer=10 rv=0 start=90 level=0", null },
        { "remote ignored before the SDK is up", "interstitialTimer=10;interstitialsDisabled=true", "interstitialTimer=60",
            false, true, "Hello World", "rewarded=on interstitial=on timer=60 rv=0 start=0 level=0", null },
        { "a value that does not convert", "interstitialStartLevel=three;rewardedAdsDisabled=maybe", "interstitialStartLevel=4",
            true, true, "Hello World", "rewarded=on interstitial=on timer=0 rv=0 start=0 level=4",
            "Remote variable value \"three\" is not a Int32" },
        { "a malformed main config", "mainConfig={broken", "", true, true, "Hello World", AllDefaults,
            "Remote \"mainConfig\" is not valid JSON" },
        { "a main config message that looks like a date", """mainConfig={"message": "2026-12-19T10:00:00Z"}""", "",
            true, true, "2026-12-19T10:00:00Z", AllDefaults, null },
    };

    /// <summary>
    /// Each key is settled by itself: a remote variable first, then the suite default, then the
    /// built-in value. With a remote timer of 10 over defaults of 60 and a start of 90, the result
    /// is timer 10 and start 90. A value that does not convert counts as absent, so "three" gives
    /// way to the default level 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdSettings))]
    public void Ad_settings_and_main_config_from_remote_variables(string name, string remote, string defaults, bool initialised,
        bool mainRewarded, string message, string expected, string? log)
    {
        using var host = HeadlessHost.Create();
        var settings = new SdkSettings { AdRemoteVariables = Pairs(remote), SuiteRemoteDefaults = Pairs(defaults) };
        using var logs = new LogCapture();
        var sdk = new SdkSuite(settings, host, host.App.PersistentDataPath);
        if (initialised) sdk.Ads.InitializeSdk();
        // The SDK comes up over some frames, and the provider is built only afterwards because
        // remote variables count only once it is up.
        host.Step(60, StartupFixture.Dt);
        Assert.Equal(initialised, sdk.Ads.IsInitialized);

        var provider = new RemoteModelsProvider(sdk, new MaxSdkIndependentInitialization(sdk, host));
        Assert.Equal((mainRewarded, message), (provider.MainConfig.RewardedEnabled, provider.MainConfig.message));
        Assert.False(provider.MainConfig.InterstitialEnabled, name);
        var ads = provider.AdsConfig;
        var i = ads.Interstitial;
        // The invariant culture keeps 45.5 written with a point on any machine.
        Assert.Equal(expected, string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"rewarded={(ads.Rewarded.Enabled ? "on" : "off")} interstitial={(i.Enabled ? "on" : "off")} timer={i.interstitialTimer} " +
            $"rv={i.rvInterstitialTimer} start={i.interstitialStartTime} level={i.interstitialStartLevel}"));
        if (log != null) Assert.True(logs.Contains(log), name);
        // Bad remote values may be logged, as the rows with a log text show, but not as errors.
        Assert.DoesNotContain(logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_dependency_check_finishing_on_a_worker_thread_still_routes_on_the_main_thread()
    {
        // Without the option for asynchronous continuations, what waits on this task may run
        // inside SetResult, and so on the worker thread. That is the case the test is after.
        var check = new TaskCompletionSource<DependencyStatus>(TaskCreationOptions.None);
        using var f = new StartupFixture(check: () => check.Task);
        var mainThread = Environment.CurrentManagedThreadId;
        // Past three seconds there is still no fetch, since the pending check holds it back.
        f.StepWhile(() => f.Time < 4f);
        Assert.Equal(0, f.Sdk.RemoteConfig.FetchCount);
        var worker = new Thread(() => check.SetResult(DependencyStatus.Available));
        worker.Start();
        // Once the worker has ended, its log line must be there without another frame being
        // stepped.
        worker.Join();
        Assert.True(f.Logs.Contains("Firebase is ready"));
        f.StepUntilContext(1);
        f.StepWhile(() => f.Entered.Count == 0, 1);
        Assert.Equal(mainThread, f.Entered[0].Thread);
    }

    /// <summary>
    /// A failed check ends its task at once, so the game routes at about three seconds as usual. A
    /// check that never answers is given up after the time-out, and routing follows within a tenth
    /// of a second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_task_that_never_completes_or_fails_does_not_hold_the_start_up(bool fails)
    {
        using var expected = fails ? TestLog.ExpectError("Could not resolve all Firebase dependencies") : null;
        using var f = new StartupFixture(check: () => fails
            ? Task.FromResult(DependencyStatus.UnavailableMissing)
            : new TaskCompletionSource<DependencyStatus>().Task);
        f.StepUntilContext();
        f.StepWhile(() => f.Entered.Count == 0, 1);
        if (fails)
        {
            // The readiness hook answers on a worker: its error must be logged while this test still expects it.
            var resolved = f.App!.Initializables.OfType<Analytics.FirebaseInitializer>().Single().Resolved;
            // This waits in real time, up to five seconds, because stepping frames does not drive
            // the worker.
            Assert.True(SpinWait.SpinUntil(() => resolved.IsCompleted, 5000));
            Assert.True(f.Logs.Contains("Could not resolve all Firebase dependencies: UnavailableMissing"));
            Assert.InRange(f.Entered[0].Time, 3f, 3.1f);
        }
        else
        {
            Assert.True(f.Logs.Contains("FirebaseIndependentInitialization did not finish within 15 s"));
            Assert.InRange(f.Entered[0].Time, RemoteFetchService.TaskTimeoutSeconds, RemoteFetchService.TaskTimeoutSeconds + 0.1f);
        }
    }
}

/// <summary>
/// Checks which row of the level sheet is played for a number of completed levels. Within the sheet
/// that number is the row's index; past its end a replay is drawn, unless one with a find in it was
/// left unfinished.
/// </summary>
public sealed class LevelChoiceTests
{
    /// <summary>
    /// Names the rows L0, L1 and so on by position, so that an expected id tells which row was
    /// chosen.
    /// </summary>
    private static ISheetDataProvider<LevelData> Sheet(params int[] collectables)
    {
        var sheet = new SheetDataContainer<LevelData>();
        for (var i = 0; i < collectables.Length; i++) sheet.Add(new LevelData { id = "L" + i, collectablesAmount = collectables[i] });
        return sheet;
    }

    [Theory]
    [InlineData(0, "L0")]
    [InlineData(2, "L2")]
    [InlineData(3, "L3")]
    public void Within_the_sheet_the_next_row(int completed, string expected) =>
        Assert.Equal(expected, Sheet(15, 14, 20, 3).GetLevelID(completed));

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void Past_the_end_only_rows_with_fifteen_or_more(int completed)
    {
        using var host = HeadlessHost.Create();
        var seen = new HashSet<string>();
        // Of 15, 14, 20 and 3 only L0 and L2 reach fifteen, with 14 just below. Over 200 even
        // draws, missing one of the two is practically impossible.
        for (var i = 0; i < 200; i++) seen.Add(Sheet(15, 14, 20, 3).GetLevelID(completed));
        Assert.Equal(new HashSet<string> { "L0", "L2" }, seen);
    }

    [Fact]
    public void Past_the_end_without_long_rows_any_row_with_a_warning()
    {
        using var host = HeadlessHost.Create();
        using var logs = new LogCapture();
        var seen = new HashSet<string>();
        for (var i = 0; i < 100; i++) seen.Add(Sheet(3, 4, 14).GetLevelID(5));
        Assert.Equal(new HashSet<string> { "L0", "L1", "L2" }, seen);
        // The warning is written at each draw, so a hundred draws leave a hundred.
        Assert.Equal(100, logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == "No level has enough collectables for a replay; any level is chosen"));

        // Within the sheet no warning is written.
        Assert.Equal("L1", Sheet(3, 4, 14).GetLevelID(1));
        Assert.Equal(100, logs.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Builds the service for a player with the given number of completed levels. The records all
    /// name L0, since only their number matters here. Null for the stored level means no unfinished
    /// record at all, while an empty text means a record that names no level.
    /// </summary>
    private static LevelModel.CurrentLevelService Choice(int completed, string? stored, int finds = 1)
    {
        var levels = new Skerrow.Data.Containers.LevelsUserDataProvider(Enumerable.Repeat("L0", completed));
        var unfinished = new Skerrow.Data.Containers.UnfinishedUserDataProvider();
        if (stored != null)
        {
            var record = new global::Gameplay.Core.FindableItemsModel([new global::Gameplay.Core.SquiggitModel("u1", "a")], 5) { LevelID = stored };
            for (var i = 0; i < finds; i++) record.FoundItems.Add(new global::Gameplay.Core.SquiggitModel("f" + i, "b"));
            unfinished.Data.Add(record);
        }
        return new LevelModel.CurrentLevelService(levels, Sheet(15, 14, 20, 3), unfinished);
    }

    [Theory]
    // Past the end the replay left with a find is taken up again, also a row that would not be drawn.
    [InlineData(4, "L2", "L2")]
    [InlineData(9, "L1", "L1")]
    // Within the sheet the next row stays the choice, whatever is stored.
    [InlineData(1, "L3", "L1")]
    public void A_level_left_unfinished_past_the_end_is_chosen_again(int completed, string stored, string expected)
    {
        using var host = HeadlessHost.Create();
        var choice = Choice(completed, stored);
        // A drawn replay would not give the same row fifty times, so a steady answer shows that
        // the stored level was taken up.
        for (var i = 0; i < 50; i++)
        {
            choice.SetCurrentLevel();
            Assert.Equal(expected, choice.CurrentLevelID);
        }
    }

    [Theory]
    [InlineData(null, 1)]
    // A record stored before records named their level.
    [InlineData("", 1)]
    [InlineData("gone", 1)]
    // Left without a find: nothing would be lost, so the level is drawn anew.
    [InlineData("L1", 0)]
    [InlineData("L2", 0)]
    public void Past_the_end_without_a_known_level_in_progress_a_replay_is_drawn(string? stored, int finds)
    {
        using var host = HeadlessHost.Create();
        var choice = Choice(4, stored, finds);
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            choice.SetCurrentLevel();
            seen.Add(choice.CurrentLevelID);
        }
        // Both rows must turn up and no other: L1 would mean the stored level was taken up
        // although it is too short to be drawn, and L2 alone would mean it had stuck.
        Assert.Equal(new HashSet<string> { "L0", "L2" }, seen);
    }

    /// <summary>
    /// With no rows even zero completed levels is past the end, and there is nothing to draw from
    /// either.
    /// </summary>
    [Fact]
    public void An_empty_sheet_is_an_error_not_a_level()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Sheet().GetLevelID(0));
        Assert.Equal("The level sheet has no rows.", error.Message);
    }
}

/// <summary>
/// Runs the start-up tasks one at a time on a bare host, without the rest of the start-up. Each
/// case has its own host, SDK and pending dependency check, which Run answers and moves on.
/// </summary>
public sealed class StartupTaskTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameHost _host = HeadlessHost.Create();
    private readonly SdkSuite _sdk;
    private readonly TaskCompletionSource<DependencyStatus> _check = new();

    public StartupTaskTests()
    {
        // Half a second for the advert SDK, so that the runs of one second and more below are long
        // enough for it to come up.
        _sdk = new SdkSuite(new SdkSettings { AdInitDelaySeconds = 0.5f }, _host, _host.App.PersistentDataPath);
        _sdk.Analytics.DependencyCheck = () => _check.Task;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Kind { Example, AdMediation, DependencyCheck, RemoteConfig }

    /// <summary>
    /// The last arm serves the remote configuration, and would also catch a new kind that was given
    /// no arm of its own.
    /// </summary>
    private IFetchRequired Make(Kind kind) => kind switch
    {
        Kind.Example => new ExampleFetchRequired(_host.Reactive.GameTime),
        Kind.AdMediation => new MaxSdkIndependentInitialization(_sdk, _host),
        Kind.DependencyCheck => new FirebaseIndependentInitialization(_sdk),
        _ => new FirebaseRemoteConfigResolver(_sdk, _host),
    };

    /// <summary>
    /// Steps the host for the given game time and answers the dependency check a little after 0.1
    /// s, so a task is subscribed to while the check is still open. The time starts from zero in
    /// each call and the answer is repeated every frame, hence the Try form, which ignores all but
    /// the first.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt)
        {
            if (t > 0.1f) _check.TrySetResult(DependencyStatus.Available);
            _host.Step(Dt);
        }
    }

    [Theory]
    [InlineData(Kind.Example)]
    [InlineData(Kind.AdMediation)]
    [InlineData(Kind.DependencyCheck)]
    [InlineData(Kind.RemoteConfig)]
    public void A_task_is_done_before_its_stream_completes(Kind kind)
    {
        // The example task's wait runs on the host's game time.
        using var stopped = kind == Kind.Example ? new StoppedDefaultClock() : null;
        var task = Make(kind);
        // Stays null if the stream never completes, and null fails the assertion below just as
        // false does.
        bool? doneAtCompletion = null;
        using var sub = task.Fetch().Subscribe(_ => { }, _ => doneAtCompletion = task.FetchDone.Value);
        Run(3.5f);
        Assert.True(doneAtCompletion);
        if (kind == Kind.AdMediation) Assert.True(((MaxSdkIndependentInitialization)task).IsSdkInitialized.Value);
    }

    /// <summary>
    /// The time-out is two seconds: after 1.9 the stream is still open, and 0.2 later it has
    /// completed with a warning and no failure.
    /// </summary>
    [Fact]
    public void A_task_that_never_ends_is_given_up_with_a_warning_after_its_time_out_of_game_time()
    {
        using var logs = new LogCapture();
        // With the default clock stopped, only the host's game time can bring the time-out about.
        using var stopped = new StoppedDefaultClock();
        var completed = false;
        using var sub = Observable.Never<Unit>().WithTimeout(2f, "Stuck", _host.Reactive.GameTime).Subscribe(_ => { }, _ => completed = true);
        Run(1.9f);
        Assert.False(completed);
        Run(0.2f);
        Assert.True(completed);
        Assert.True(logs.Contains("[FETCH] Stuck did not finish within 2 s; going on without it"));
    }

    // The timer stops with its subscription; the outside services' work, once started, goes on.
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{"AdVerboseLogging": false}""", false)]
    public void The_ad_sdk_logs_verbosely_unless_the_settings_say_otherwise(string? userSettings, bool verbose)
    {
        var user = Path.Combine(_host.App.PersistentDataPath, SdkSettings.FileName);
        if (userSettings != null) File.WriteAllText(user, userSettings);
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", SdkSettings.FileName);
        Assert.True(File.Exists(shipped));
        // The user's file is laid over the shipped one, so a false there wins; without such a file
        // the shipped setting stands.
        var sdk = new SdkSuite(SdkSettings.Load(shipped, user), _host, _host.App.PersistentDataPath);
        // No frame is stepped: the logging switch has to be set by the time the task is subscribed
        // to.
        using var sub = new MaxSdkIndependentInitialization(sdk, _host).Fetch().Subscribe();
        Assert.Equal(verbose, sdk.Ads.VerboseLogging);
    }

    [Fact]
    public void The_ad_sdk_starts_when_its_task_is_asked_for_and_a_later_subscriber_hears_that_it_is_done()
    {
        var task = new MaxSdkIndependentInitialization(_sdk, _host);
        var fetch = task.Fetch();
        // Nobody has subscribed and no frame has run, yet the SDK already knows the player's
        // install id.
        Assert.Equal(_host.App.InstallId, _sdk.Ads.UserId);
        Run(1f);
        Assert.True(_sdk.Ads.IsInitialized);
        Assert.True(task.FetchDone.Value && task.IsSdkInitialized.Value);
        var completed = false;
        // The work ended before this subscription, so completion has to arrive within the
        // Subscribe call itself.
        using var sub = fetch.Subscribe(_ => { }, _ => completed = true);
        Assert.True(completed);
    }

    /// <summary>
    /// Subscribes and leaves at once, then lets the time pass. The example task stops with its
    /// subscriber and is never done; the other three carry on and are marked done although nobody
    /// listens.
    /// </summary>
    [Theory]
    [InlineData(Kind.Example, false)]
    [InlineData(Kind.AdMediation, true)]
    [InlineData(Kind.DependencyCheck, true)]
    [InlineData(Kind.RemoteConfig, true)]
    public void Leaving_a_task_early(Kind kind, bool doneAfterwards)
    {
        using var logs = new LogCapture();
        var task = Make(kind);
        var heard = false;
        void SubscribeAndLeave() => task.Fetch().Subscribe(_ => heard = true, _ => heard = true).Dispose();
        // The remote configuration finishes within its subscription on the main thread; from a worker (as after a
        // late dependency check) its work is posted to the main thread, so there the subscriber can leave first.
        if (kind == Kind.RemoteConfig)
        {
            var worker = new Thread(SubscribeAndLeave);
            worker.Start();
            // The worker has left its subscription before the main thread steps, so the posted
            // work runs with no subscriber.
            worker.Join();
        }
        else SubscribeAndLeave();
        Run(3.5f);
        // A subscriber that left hears nothing, whatever the task goes on to do.
        Assert.False(heard);
        Assert.Equal(doneAfterwards, task.FetchDone.Value);
        switch (kind)
        {
            case Kind.AdMediation:
                // The SDK still starts, and its report still marks adverts as available for the run.
                Assert.True(_sdk.Ads.IsInitialized);
                Assert.True(((MaxSdkIndependentInitialization)task).IsSdkInitialized.Value);
                Assert.True(logs.Contains("[FETCH] Applovin max fetch completed"));
                break;
            case Kind.RemoteConfig:
                // Leaving early neither cancels the fetch nor causes a second one.
                Assert.Equal(1, _sdk.RemoteConfig.FetchCount);
                Assert.Equal("true", _sdk.Analytics.GetUserProperty(FirebaseRemoteConfigResolver.ForceGameplayLoadProperty));
                break;
            case Kind.Example:
                // Another 3.5 s, to tell a stopped task from one that is merely late.
                Run(3.5f);
                Assert.False(task.FetchDone.Value);
                break;
        }
    }
}

/// <summary>
/// Checks the task that reads the level catalogue: it has to complete and be marked done even when
/// reading fails, so that the start-up is not held, and the log tells the two outcomes apart.
/// </summary>
public sealed class LevelCatalogueTaskTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_catalogue_task_always_ends_but_reports_loaded_only_when_it_was(bool failing, bool reportsLoaded)
    {
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        using var logs = new LogCapture();
        using var expected = failing ? TestLog.ExpectError("^Level catalogue not read") : null;
        // A catalogue without entries still reads well, so in the good row the load is reported
        // although there is nothing in it.
        var assets = new Skerrow.Engine.Assets.AssetSystem(host, Skerrow.Engine.Assets.AssetCatalog.Parse("""{"entries":[]}""", Path.GetTempPath()));
        if (failing) assets.Dispose(); // reading locations of a disposed system throws
        var task = new Preloader.LevelAssetsInitialization(assets);
        var completed = false;
        using var sub = task.Fetch().Subscribe(_ => { }, _ => completed = true);
        host.Step(3);
        Assert.True(completed);
        Assert.True(task.FetchDone.Value);
        Assert.Equal(reportsLoaded, logs.Contains("[FETCH] LevelData load completed"));
        // The failure is logged as an error and not passed to the subscriber, who sees the same
        // completion in both rows.
        Assert.Equal(failing, logs.Lines.Any(l => l.Level == LogLevel.Error && l.Message.StartsWith("Level catalogue not read")));
        // The JSON reader is warmed for the first level once the catalogue is there, off the main thread.
        Assert.Equal(reportsLoaded, task.ReaderWarmUp != null);
        // The warm-up runs off the main thread, so it is waited for in real time before the task
        // and the host are disposed. In the failing row there is none to wait for.
        task.ReaderWarmUp?.Wait(TimeSpan.FromSeconds(10));
        Assert.True(task.ReaderWarmUp is null or { IsCompletedSuccessfully: true });
        task.Dispose();
    }
}
