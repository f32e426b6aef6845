/*
 * Drives the real start-up frame by frame and checks what it builds: the order of the application
 * hooks, the first screen, the level field, the switches between lobby and gameplay, and the way
 * back when a level cannot be had. A test calls Launch for a fixture, then StartInto to reach a
 * named scene, and from there sets states or taps and steps the host itself. Nothing moves between
 * steps except worker reads, so a wait has to go through StepLoading or StepWhile. The application
 * container must exist before StepLoading is called, which is why StartInto steps to the context
 * first.
 */
using Skerrow.Engine.Headless;
using AssetFactories;
using GlobalStateMachine.States;
using LevelModel;
using Lobby.Data;
using Preloader;
using R3;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using SceneManagement;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Reactive;
using Skerrow.Flow;
using Skerrow.Services;
using Skerrow.Services.Sdk;
using Utils;
using Utils.UI;
using AssetLevelData = GameFieldGenerator.DataManagement.LevelData;
using ConfigLevelData = DataManagement.Config.LevelData;

namespace Skerrow.Tests.Flow;

/// <summary>The start-up on the real installers and the shipped assets, through to the first screen.</summary>
public sealed class GameFlowTests
{
    /// <summary>
    /// The flag reaches the game through the remote config server file, so Launch(true) writes
    /// {"Skerrow_GamePlayInitialForceLoad": true}. The ternary spells the value in lower case
    /// because a C# bool would print as True, which is not JSON. A null initialLoadDone stands for
    /// a first launch and 1 for a later one; with 1 the game opens the lobby even when the flag is
    /// true.
    /// </summary>
    private static StartupFixture Launch(bool forceGameplay, int? initialLoadDone = null, int width = 540, int height = 960) =>
        new((s, data) => File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile),
            $$"""{"Skerrow_GamePlayInitialForceLoad": {{(forceGameplay ? "true" : "false")}}}"""),
            initialLoadDone: initialLoadDone, width: width, height: height);

    // Asset reads run on workers: let them finish before each frame, as the loader tests do.
    private static void StepLoading(StartupFixture f, Func<bool> condition)
    {
        // Resolved from the application container, so this helper works only once the context is
        // up.
        var assets = f.App!.Resolve<AssetSystem>();
        // The condition means "keep waiting", and it runs before each of at most 300 frames. The
        // cap turns a load that hangs into a failed test instead of an endless run.
        for (var i = 0; i < 300 && condition(); i++)
        {
            assets.WaitForWorkers();
            f.Host.Step(StartupFixture.Dt);
        }
        // The condition is evaluated once more here, so one that clears in the 300th frame still
        // passes. A condition with side effects must therefore bear an extra call.
        Assert.False(condition(), "timed out");
    }

    /// <summary>Runs the start-up until <paramref name="scene"/> is up (the lobby with its rooms built) and has had two frames.</summary>
    private static void StartInto(StartupFixture f, string scene)
    {
        f.StepUntilContext();
        StepLoading(f, () => f.Host.Scenes.ActiveScene.Name != scene);
        // The lobby becomes the active scene before its rooms exist, so the scene name alone would
        // let a test look at a half-built lobby.
        if (scene == Scenes.Lobby) StepLoading(f, () => !LobbyRoomsBuilt(f));
        f.Host.Step(2, StartupFixture.Dt);
    }

    /// <summary>
    /// A missing context, container or room service, or a service whose Rooms is still null, all
    /// give false, so this can be polled from the first frame of the scene.
    /// </summary>
    private static bool LobbyRoomsBuilt(StartupFixture f) =>
        GameObject.FindObjectOfType<Skerrow.Engine.DI.SceneContext>()?.Container?.TryResolve<Lobby.IRoomService>() is { Rooms: not null };

    /// <summary>
    /// The flag picks the check a name gets in the hook test: a bound name must stand at its place
    /// in the order, a pending one must be absent.
    /// </summary>
    private static (string Name, bool Pending) Bound(string name) => (name, false);
    // A class that later work binds in this very place: flip it to Bound when it lands.
    private static (string Name, bool Pending) Pending(string name) => (name, true);

    [Fact]
    public void Application_hooks_run_in_binding_order_and_the_shared_services_are_bound()
    {
        using var f = Launch(true);
        f.StepUntilContext();
        var app = f.App!;
        // The other installers' hooks, in the order the application context lists those installers.
        string[] others =
        [
            "DataContainersProvider", "CollectableUserDataProvider", "CurrencyUserDataProvider", "LevelsUserDataProvider",
            "RoomsUserDataProvider", "TutorialUserDataProvider", "UnfinishedUserDataProvider",
            "EscapeButtonService", "WindowsBootstrapper", "VibrationService", "AudioService", "VolumeService",
            "FirebaseAnalyticsService", "FirebaseInitializer", "AdjustInitializer", "ByteBrewInitilaizer",
            // the interstitial gate and the advert services
            "AdsShowCondition", "AdsService",
        ];
        // The game-flow installer's hooks: all of its bindings that have one, in binding order, last.
        (string Name, bool Pending)[] gameFlow =
        [
            Bound("GameEventsReceiver"), Bound("SceneService"), Bound("SquiggitSpritesFactory"),
            Bound("GlobalStateMachineService"), Bound("RoomOpenService"), Bound("EarnedStickersCheck"), Bound("ButtonSoundSetupService"),
            Bound("ParticleService"), Bound("LoadingOverlayPresenter"),
        ];
        // Hooks are compared by simple type name, so renaming a hook's class means changing the
        // lists above too.
        var actual = app.Initializables.Select(i => i.GetType().Name).ToList();
        // With every entry marked Bound this loop has nothing to check; it matters once an entry
        // is marked Pending, and then fails as soon as that class is bound.
        foreach (var (name, _) in gameFlow.Where(b => b.Pending))
            Assert.False(actual.Contains(name), $"{name} is bound now: mark it Bound in this test");
        // The whole sequence is compared, 18 names and then 9, so a hook that is added, dropped or
        // moved anywhere fails here.
        Assert.Equal(others.Concat(gameFlow.Where(b => !b.Pending).Select(b => b.Name)), actual);

        // The hooks have run: both application states are registered before the first state is entered.
        Assert.Null(f.Machine.CurrentState);
        // Steps into the first state before reading the log, so that a complaint about an
        // unregistered state would already have been written.
        f.StepWhile(() => f.Entered.Count == 0, 1);
        Assert.False(f.Logs.Contains("doesnt contains!"));

        // Resolving twice and comparing references shows that the container hands out one shared
        // instance.
        var sprites = app.Resolve<IAssetSpriteProvider>();
        Assert.Same(sprites, app.Resolve<IAssetSpriteProvider>());
        var rooms = app.Resolve<RoomAddress.Factory>();
        Assert.Same(rooms, app.Resolve<RoomAddress.Factory>());
        // The address joins the id and the view type: room "6" in Colored gives "r6-c", and
        // sticker "24" in Desaturated gives "d-id-24" below.
        Assert.Equal("r6-c", rooms.Create("6", ViewType.Colored).Adress);
        Assert.Equal("d-id-24", app.Resolve<CollectableAddress.Factory>().Create("24", ViewType.Desaturated).Address);
        Assert.Same(app.Resolve<ICurrentLevel>(), app.Resolve<ICurrentLevel>());
        // One finish-model factory, a new model factory for every level end.
        var finish = app.Resolve<Windows.Models.WindowFinishModelFactory.PlaceholderFactory>();
        Assert.Same(finish, app.Resolve<Windows.Models.WindowFinishModelFactory.PlaceholderFactory>());
        Assert.NotSame(finish.Create("LevelData_1"), finish.Create("LevelData_1"));
        Assert.IsType<Ads.AdsService>(app.Resolve<Ads.IGlobalAdService>());
    }

    [Fact]
    public void First_launch_forced_into_gameplay_shows_the_first_level_where_its_asset_places_the_items()
    {
        using var f = Launch(true);
        StartInto(f, Scenes.Gameplay);
        // The gameplay scene starts its level at once.
        Assert.Equal([typeof(OnGameplayState), typeof(GlobalStateMachine.States.Gameplay.LevelStartState)],
            f.Entered.Select(e => e.State.GetType()));
        // The first launch leaves this preference at 1, the same value other tests pass to Launch
        // to get a later launch.
        Assert.Equal(1, f.Host.Preferences.GetInt("InitialLoadDone"));

        var app = f.App!;
        // A fresh player's current level is the first row of the level sheet, so the expected id
        // is read from there and not written into the test.
        var firstRow = app.Resolve<ISheetDataProvider<ConfigLevelData>>().Data[0].id;
        Assert.Equal(firstRow, app.Resolve<ICurrentLevel>().CurrentLevelID);
        var loaded = app.Resolve<AssetFactories.ILevelDataProvider>().GetCurrentLevel();
        Assert.Equal(firstRow, loaded.name);

        // The level record read afresh from the shipped catalogue is what the scene must show.
        var file = Path.Combine(GameResources.AssetsRoot, "levels", firstRow + ".json");
        // Parsed straight from the file, apart from the game's own loading, so the comparison does
        // not check the loaded level against itself. The check for entities below keeps the item
        // loop from passing on an empty level.
        var record = (AssetLevelData)GameAssets.ReadJson(File.ReadAllText(file), typeof(AssetLevelData), firstRow)!;
        Assert.NotEmpty(record.EntityDatas);
        // StartInto waits only for the scene and two frames; the item views may need longer, and
        // their list is read only after IsViewSetup turns true.
        StepLoading(f, () => !SceneContainer.Of(f.Host)
            .Resolve<global::Gameplay.IGameFieldView>().IsViewSetup.CurrentValue);
        var views = SceneContainer.Of(f.Host)
            .Resolve<global::Gameplay.IGameFieldView>().SquiggitViews;
        Assert.Equal(record.EntityDatas.Count, views.Count);
        var factory = app.Resolve<AssetFactories.ISquiggitSpritesFactory>();
        // Views are matched to records by index, so this also holds the views to the order of the
        // entities in the file.
        for (var i = 0; i < views.Count; i++)
        {
            var entity = record.EntityDatas[i];
            var item = views[i];
            Assert.Equal(entity.uniqID, item.ID);
            Assert.Equal(entity.position, item.Transform.LocalPosition);
            // Nothing is found yet: every item shows its black-and-white drawing, loaded by the level's batch.
            Assert.Equal(entity.id.ToBlackID(), item.spriteRenderer.Sprite!.Name);
            // The same reference shows that the item uses the factory's sprite and not a second
            // copy; the coloured one must be available as well, before anything is found.
            Assert.Same(factory.Create(entity.id.ToBlackID()), item.spriteRenderer.Sprite);
            Assert.NotNull(factory.Create(entity.id));
        }

        Assert.True(app.Resolve<IPreloaderOverlayViewProvider>().Destroyed.Value);
    }

    [Fact]
    public void The_debug_mediators_switch_screens_and_record_the_current_level()
    {
        using var f = Launch(false, initialLoadDone: 1);
        StartInto(f, Scenes.Lobby);
        var app = f.App!;
        var holder = new GameObject(f.Host, "DebugButtons");
        var states = app.InstantiateComponent<GlobalStateMachine.StateMachineMediator>(holder);
        var levels = app.InstantiateComponent<Installers.LevelDataMediator>(holder);

        states.Gameplay();
        StepLoading(f, () => f.Host.Scenes.ActiveScene.Name != Scenes.Gameplay);
        // By the end of these frames the scene has started its level and moved the machine on to
        // LevelStartState, so OnGameplayState is looked for in the history and not as the current
        // state.
        f.Host.Step(2, StartupFixture.Dt);
        // The gameplay state loaded the scene, which started its level.
        Assert.Contains(f.Entered, e => e.State is OnGameplayState);
        Assert.IsType<GlobalStateMachine.States.Gameplay.LevelStartState>(f.Machine.CurrentState);
        var records = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>().Data;
        // The count is taken first because records is the live list: completing the level appends
        // to it, and the new record is read from its end.
        var before = records.Count;
        levels.CompleteCurrentLevel();
        Assert.Equal(before + 1, records.Count);
        Assert.Equal(app.Resolve<ICurrentLevel>().CurrentLevelID, records[^1].ID);
        Assert.True(records[^1].IsComplete.Value);

        states.Lobby();
        f.Host.Step(2, StartupFixture.Dt);
        Assert.IsType<OnLobbyState>(f.Machine.CurrentState);
        Assert.Equal(Scenes.Lobby, f.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Playing_a_level_gives_back_the_lobby_pictures_and_the_lobby_loads_them_again()
    {
        using var f = Launch(false, initialLoadDone: 1);
        StartInto(f, Scenes.Lobby);
        var app = f.App!;
        var assets = app.Resolve<AssetSystem>();
        // The coloured and desaturated pictures of room "6" and of sticker "24", four addresses
        // that the lobby holds while it is up.
        string[] lobbyPictures = ["r6-c", "r6-d", "c-id-24", "d-id-24"];
        Assert.All(lobbyPictures, a => Assert.True(assets.IsLoaded(a), a));

        f.Machine.SetState<OnGameplayState>();
        StepLoading(f, () => f.Host.Scenes.ActiveScene.Name != Scenes.Gameplay);
        f.Host.Step(2, StartupFixture.Dt);
        Assert.All(lobbyPictures, a => Assert.False(assets.IsLoaded(a), a));

        f.Machine.SetState<OnLobbyState>();
        // StartInto serves again for the return: it waits for the lobby scene and for its rooms,
        // since the pictures count as loaded again only after that rebuild.
        StartInto(f, Scenes.Lobby);
        Assert.All(lobbyPictures, a => Assert.True(assets.IsLoaded(a), a));
    }

    [Fact]
    public void A_level_is_built_in_the_frame_its_sprites_arrive_and_drawn_whole_with_its_views_in_the_next()
    {
        using var f = Launch(false, initialLoadDone: 1);
        StartInto(f, Scenes.Lobby);
        var host = f.Host;
        // Cast to the concrete factory because the trace needs its LoadedCount.
        var sprites = (SquiggitSpritesFactory)f.App!.Resolve<ISquiggitSpritesProvider>();
        // Each step is noted with the frame whose scene step comes next: the loading helper finishes worker reads
        // between frames, the game's loop at the start of one.
        var trace = new List<(long Frame, string What)>();
        var inFrame = false;
        global::Gameplay.IGameFieldView? field = null;
        var drawn = false;
        // Work noted between frames is counted to the coming frame: with FrameCount at 120 it gets
        // 121, the same number as a step noted inside frame 121. Without this the result would
        // depend on whether a read ended in the helper or in the game's loop.
        void Note(string what) => trace.Add((host.Time.FrameCount + (inFrame ? 0 : 1), what));
        // This hook and the end-of-frame one take the extreme order values, so that inFrame spans
        // the work of the hooks between them.
        using var begin = host.AddFrameHook(FramePhase.EarlyUpdate, () => inFrame = true, int.MinValue);
        using var end = host.AddFrameHook(FramePhase.EndOfFrame, () =>
        {
            // The header's picture is the lobby's too: held through the switch, it needs no second read.
            if (field is { IsViewSetup.CurrentValue: true } && !drawn)
            {
                // Latched so that only the first frame with its views set up is noted; later
                // frames would add entries and break the exact comparison.
                drawn = true;
                var header = GameObject.FindObjectOfType<global::Gameplay.View.Header.HeaderView>()?.GetComponent<Skerrow.Engine.UI.UIImage>();
                var backdrop = GameObject.FindObjectOfType<Skerrow.CompositeBackground.CompositeBackgroundView>();
                Note($"drawn, header picture {header?.Sprite != null}, backdrop {backdrop != null}");
            }
            // Cleared after the note above, so that "drawn" is still counted to the frame that is
            // ending.
            inFrame = false;
        }, int.MaxValue);
        // Records whether sprites were loaded and which scene was active when the event came: the
        // expected entry has the sprites in and the lobby still showing.
        using var heard = host.Messages.Receive<IOnGameplayStateSetEvent>()
            .Subscribe(_ => Note($"gameplay event, {sprites.LoadedCount > 0} sprites, in {host.Scenes.ActiveScene.Name}"));
        void Built(Scene s) => Note("built " + s.Name);
        host.Scenes.SceneLoaded += Built;
        try
        {
            f.Machine.SetState<OnGameplayState>();
            StepLoading(f, () =>
            {
                // The wait condition also picks up the field view, trying on each call until the
                // gameplay container can give it. The null check keeps it to one subscription, and
                // Take(1) to one "views" note.
                if (field == null && host.Scenes.ActiveScene.Name == Scenes.Gameplay)
                {
                    field = SceneContainer.Find(host)
                        ?.TryResolve<global::Gameplay.IGameFieldView>();
                    field?.IsViewSetup.Where(v => v).Take(1).Subscribe(_ => Note("views"));
                }
                // True while the field is still null as well as while its views are not set up, so
                // the wait covers both stages.
                return field is not { IsViewSetup.CurrentValue: true };
            });
        }
        finally { host.Scenes.SceneLoaded -= Built; }

        // The level data and its sprites take the frames their reads need; nothing after them waits a frame.
        var arrived = trace[0].Frame;
        // Frames are given relative to the first entry because the time the reads take can vary.
        // If the event falls in frame 50, the scene is built in 50 and the views and the drawing
        // come in 51.
        Assert.Equal([
            (arrived, "gameplay event, True sprites, in Lobby"), (arrived, "built Gameplay"), (arrived + 1, "views"),
            (arrived + 1, "drawn, header picture True, backdrop True"),
        ], trace);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(600, 600)]
    public void The_field_cameras_show_nine_units_across_any_window(int width, int height)
    {
        // A first launch plays the first level; a later one opens the lobby.
        foreach (var (scene, initialLoadDone) in new[] { (Scenes.Gameplay, (int?)null), (Scenes.Lobby, 1) })
        {
            // The flag is true in both rounds, so initialLoadDone alone decides between the level
            // and the lobby.
            using var f = Launch(true, initialLoadDone, width, height);
            StartInto(f, scene);
            // Only the width is fixed; it is compared to three decimals, in a portrait, a
            // landscape and a square window.
            Assert.Equal(9f, f.Host.Rendering.MainCamera!.WorldRect.Width, 3);
        }
    }

    [Theory]
    [InlineData(null, Scenes.Gameplay)]
    [InlineData(1, Scenes.Lobby)]
    public void Each_scene_brings_its_own_event_system_and_its_buttons_get_taps(int? initialLoadDone, string scene)
    {
        using var f = Launch(true, initialLoadDone);
        StartInto(f, scene);
        var events = Skerrow.Engine.UI.EventSystem.CurrentOf(f.Host);
        Assert.NotNull(events);
        Assert.True(events.IsActiveAndEnabled);
        Assert.Equal(scene, events.GameObject.Scene?.Name);
        // Exactly one root object of that name across the scenes, so the previous screen's event
        // system has not stayed behind beside the new one.
        Assert.Single(f.Host.Scenes.AllRootObjects(), o => o.Name == "EventSystem");

        var canvas = new GameObject(f.Host, "TestCanvas");
        canvas.AddComponent<Skerrow.Engine.UI.RectTransform>();
        // The high sorting order puts the test button above canvases with a lower one, so that the
        // scene's own interface does not take the tap.
        canvas.AddComponent<Skerrow.Engine.UI.Canvas>().SortingOrder = 500;
        var rt = Skerrow.Ui.UiBuild.Rect(canvas.Transform, "TestButton", new System.Numerics.Vector2(200, 80));
        Skerrow.Ui.UiBuild.Image(rt, null, Color.White);
        var clicks = 0;
        using var sub = rt.GameObject.AddComponent<Skerrow.Engine.UI.Button>().OnClick.Subscribe(_ => clicks++);
        // Gives the new canvas and button a frame before the tap.
        f.Host.Step(1, StartupFixture.Dt);
        f.Host.Tap(rt.GameObject, delta: StartupFixture.Dt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_later_launch_reaches_the_lobby()
    {
        using var f = Launch(true, initialLoadDone: 1);
        StartInto(f, Scenes.Lobby);
        Assert.IsType<OnLobbyState>(f.Machine.CurrentState);
        Assert.True(f.App!.Resolve<IPreloaderOverlayViewProvider>().Destroyed.Value);
        Assert.Null(GameObject.FindWithTag(PreloaderOverlayView.Tag));
    }

    [Theory]
    [InlineData("no-such-level", "Level \"no-such-level\" could not be loaded")]
    [InlineData(null, "No level could be chosen: The level sheet has no rows.")]
    public void A_level_that_cannot_be_had_returns_to_the_lobby_with_the_curtains_open(string? levelId, string error)
    {
        using var f = Launch(false, initialLoadDone: 1);
        StartInto(f, Scenes.Lobby);
        var app = f.App!;
        // A null id empties the sheet, so no level can be chosen; otherwise the only row names a
        // level without an asset, so choosing works and loading fails.
        app.Resolve<ISheetDataProvider<ConfigLevelData>>().Data =
            levelId == null ? [] : [new ConfigLevelData { id = levelId, collectablesAmount = 20 }];
        var handler = app.Resolve<ILoadingOverlayHandlerBehaviourProvider>();
        var overlay = (LoadingOverlayPresenter)app.Resolve<ILoadingOverlayProvider>();
        // Remembers how many states start-up entered, so that the check below can skip them.
        var entered = f.Entered.Count;

        // The message is escaped because it is matched as a regular expression. A named level may
        // also log the failed address lookup, so that text is allowed as an alternative.
        using var expected = TestLog.ExpectError(System.Text.RegularExpressions.Regex.Escape(error) +
                                                 (levelId != null ? "|Cant find resource location " + levelId : ""));
        var assets = app.Resolve<AssetSystem>();
        // Kept to compare by reference: the rebuilt lobby has the same name, so the name could not
        // show that it is a new scene.
        var lobbyBefore = f.Host.Scenes.ActiveScene;
        // The task is held and not awaited, since it can finish only while this test goes on
        // stepping frames.
        var run = overlay.DoWithLoadingAsync(() => f.Machine.SetState<OnGameplayState>(), handler);
        f.StepWhile(() => !run.IsCompleted, 5);
        // The lobby gave its pictures back when the level was entered: it is built afresh with them, and the curtains
        // open only once its rooms show.
        f.StepWhile(() => overlay.View.sLeft.AnchoredPosition.X != overlay.View.OpenLeftX, 5);
        Assert.NotSame(lobbyBefore, f.Host.Scenes.ActiveScene);
        Assert.True(assets.IsLoaded("r6-c"));
        // Steps on past the opening of the curtains, so the checks below describe a settled screen
        // and would catch a late change of state.
        f.Host.Step(40, StartupFixture.Dt);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Contains(f.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(error));
        Assert.Equal([typeof(OnGameplayState), typeof(OnLobbyState)], f.Entered.Skip(entered).Select(e => e.State.GetType()));
        Assert.Equal(Scenes.Lobby, f.Host.Scenes.ActiveScene.Name);
        // The failed attempt must leave no current level behind, so asking for one throws.
        Assert.Throws<InvalidOperationException>(() => app.Resolve<AssetFactories.ILevelDataProvider>().GetCurrentLevel());
        // The gameplay scene's pictures read beside the level are given back: the lobby's header is its own again.
        var pictures = (AssetSpriteProvider)app.Resolve<IAssetSpriteProvider>();
        // One user is the new lobby's own header; a count of 2 would mean that the abandoned
        // gameplay load still held the picture. The backdrop's pictures belong to gameplay alone
        // here, so their count must be 0.
        Assert.Equal(1, pictures.UsersForTests(Skerrow.Ui.HudBars.HeaderPicture));
        Assert.All(Skerrow.CompositeBackground.GameplayBackground.Addresses, a => Assert.Equal(0, pictures.UsersForTests(a)));
        // The curtains are open again and the next change of screen runs.
        Assert.Equal(overlay.View.OpenLeftX, overlay.View.sLeft.AnchoredPosition.X);
        Assert.Equal(overlay.View.OpenRightX, overlay.View.sRight.AnchoredPosition.X);
        // The overlay must not count the failed change as still running, or the next change of
        // screen could not start.
        Assert.False(overlay.IsInFlight);
    }
}
