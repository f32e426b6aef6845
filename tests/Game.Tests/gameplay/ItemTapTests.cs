/*
 * Plays levels headless and checks what taps, the header buttons and an early exit do to the
 * search model, the stored progress and the state machine. Each test builds its own
 * LevelPlayFixture, whose Scene container resolves the level's services and whose F.App container
 * resolves what outlives the scene, such as the stored searches and level records. Time moves only
 * as a test steps it, so checks made without a step look at the same frame. Tests that leave and
 * return read the stored data in the lobby, enter OnGameplayState again and wait for the level
 * before touching the model.
 */
using Gameplay;
using GlobalStateMachine.States;
using GlobalStateMachine.States.Gameplay;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Tests.Flow;
using Utils.Effects.Views;
using FindableItemsModel = Gameplay.Core.FindableItemsModel;

namespace Skerrow.Tests.Gameplay;

/// <summary>Tap rules of the item views and the edges of the level's start and end, on the first level.</summary>
public sealed class ItemTapTests
{
    /// <summary>
    /// The clicks go straight to the view with no step between them, so the second arrives before
    /// IsFound is set. Colouring and the model entry happen at once; only IsFound waits for the
    /// next step.
    /// </summary>
    [Fact]
    public void Two_taps_in_one_frame_find_once_and_the_found_mark_follows_a_frame_later()
    {
        using var p = new LevelPlayFixture();
        var view = p.NextTappable();
        var data = EventSystem.CurrentOf(p.Host)!.PointerData;
        view.OnPointerClick(data);
        view.OnPointerClick(data);
        Assert.Single(p.Model.FoundItems);
        Assert.True(view.IsColored);
        Assert.False(view.IsFound);
        p.Host.Step(StartupFixture.Dt);
        Assert.True(view.IsFound);
    }

    [Fact]
    public void Where_tap_areas_overlap_the_unfound_item_wins()
    {
        using var p = new LevelPlayFixture();
        p.Tap(p.NextTappable());
        var found = p.Field.GetView(p.Model.FoundItems.Single().ID)!;
        // Asked for after the first find, so it returns a different item that is still to be
        // found.
        var other = p.NextTappable();
        // Lay the unfound item under the found one, which draws on top.
        other.Transform.Position = found.Transform.Position;
        found.SortingOrder = other.SortingOrder + 5;
        // The tap is aimed at the found view, yet the find must go to the one beneath it, making
        // two finds in all.
        p.Tap(found);
        Assert.True(other.IsColored);
        Assert.Equal(2, p.Model.FoundItems.Count);
    }

    // The stored search's level id, whether its lists are damaged (one find lost), the warning that follows.
    [Theory]
    [InlineData("LevelData_other", false, "belongs to \"LevelData_other\", not \"{0}\"; starting the level afresh")]
    [InlineData("", true, "The stored level in progress has no level id and does not fit \"{0}\"; starting the level afresh")]
    [InlineData(null, true, "The stored level in progress has no level id and does not fit \"{0}\"; starting the level afresh")]
    public void A_stored_search_of_another_level_or_none_that_does_not_fit_is_discarded_with_a_warning(string? id, bool damaged, string warning)
    {
        using var p = new LevelPlayFixture();
        p.Tap(p.NextTappable());
        var level = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.name;
        // Leaving is what makes the running search available as stored data; it is edited in the
        // lobby so that the next start reads the altered record.
        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);
        var stored = p.F.App!.Resolve<IUserDataProvider<FindableItemsModel>>().Data.Single();
        stored.LevelID = id!;
        // The tapped item has already left the active list, so clearing the found list loses it
        // from both and the record is one item short of the level.
        if (damaged) stored.FoundItems.Clear();

        p.F.Machine.SetState<OnGameplayState>();
        p.WaitForLevel();
        Assert.Empty(p.Model.FoundItems);
        Assert.Equal(level, p.Model.LevelID);
        // The level name fills {0} in the expected text. On failure the whole log is printed.
        Assert.True(p.F.Logs.Contains(string.Format(warning, level)), string.Join("\n", p.F.Logs.Messages));
        // A blank id has to count as no id, not as the id of some other level.
        Assert.DoesNotContain(p.F.Logs.Messages, m => m.Contains("belongs to \"\""));
        Assert.All(p.Field.SquiggitViews, v => Assert.False(v.IsColored));
    }

    /// <summary>
    /// The level is recorded on entering the finish state, about a second after the last find.
    /// Leaving at 0.5 s therefore stores a search with nothing left to find and no completed level.
    /// </summary>
    [Fact]
    public void Leaving_in_the_second_after_the_last_find_keeps_the_level_to_finish_on_the_next_start()
    {
        using var p = new LevelPlayFixture();
        Assert.Equal("Level 1", p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.levelText.Value);
        while (p.Model.ActiveFindableItems.Count > 0) p.Tap(p.NextTappable());
        p.Seconds(0.5f);
        p.F.Machine.SetState<LevelAbortState>();
        p.F.StepWhile(() => p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby, 2);
        var levels = p.F.App!.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
        Assert.Empty(levels.Data);
        Assert.Single(p.F.App!.Resolve<IUserDataProvider<FindableItemsModel>>().Data);

        // Remembers how many states were entered so far, so that the check below counts just those
        // of the second start.
        var entered = p.F.Entered.Count;
        p.F.Machine.SetState<OnGameplayState>();
        p.WaitForLevel();
        // No tap is made after the return: the restored search has no active items, and that alone
        // must lead to the finish.
        p.F.StepWhile(() => p.F.Machine.CurrentState is not OnLevelFinishState, 2);
        p.Seconds(0.5f);
        // The extra half second before this check would let a second finish show up, which Single
        // rejects.
        Assert.Single(p.F.Entered.Skip(entered), e => e.State is OnLevelFinishState);
        Assert.Single(levels.Data);
        Assert.Empty(p.F.App!.Resolve<IUserDataProvider<FindableItemsModel>>().Data);

        // Three confetti groups: the centre, and one on each of the lines y = 2.5 and y = -2.5.
        var effects = GameObject.FindObjectsOfType<VictoryEffectView>().Select(e => e.Transform.Position).ToList();
        // The checks by index need the centre group first, then the upper, then the lower one.
        Assert.Equal(3, effects.Count);
        Assert.Equal(System.Numerics.Vector3.Zero, effects[0]);
        Assert.Equal(2.5f, effects[1].Y);
        Assert.Equal(-2.5f, effects[2].Y);
        Assert.All(effects, e => Assert.InRange(e.X, -2.5f, 2.5f));
        Assert.True(p.F.App!.Resolve<Quorvex.UiManager.TouchLocker.ITouchLocker>().IsLocked);
        // At 2.5 s the lock ends and the finish window opens, holding the lock while it animates in.
        p.Seconds(2.2f);
        // 0.5 s and 2.2 s have passed since the finish state, about 2.7 s, so the window is open
        // but still animating in.
        Assert.IsType<Windows.WindowFinish>(p.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>().TopmostWindow());
        // At about 3.3 s the opening animation is over and the window must have let go of the
        // lock.
        p.Seconds(0.6f);
        Assert.False(p.F.App!.Resolve<Quorvex.UiManager.TouchLocker.ITouchLocker>().IsLocked);
    }
}

public sealed class GameplayScreenTests
{
    // The gameplay installer's bindings start in binding order, before the scene's other installers: the search model
    // before the footer and the nudges, the level record before the level-start state.
    [Fact]
    public void The_level_play_services_start_in_binding_order()
    {
        using var p = new LevelPlayFixture();
        string[] order =
        [
            "ShowAnimationService", "LevelCompleteConditionService", "SpritesLibrary", "LevelLoaderService", "LevelCompleteService",
            "GameplayStatesSetuper", "FindableItemsPresenter", "GameplayParticleService",
            "MoveSquiggitsService", "ItemsShowService", "InvalidInputObserver",
        ];
        // Just the first eleven names are compared, so services of other installers may follow in
        // whatever order they like.
        var actual = p.Scene.Initializables.Select(i => i.GetType().Name).ToList();
        Assert.Equal(order, actual.Take(order.Length));
    }

    [Fact]
    public void The_back_button_leaves_for_the_lobby_behind_the_curtains_and_keeps_the_search()
    {
        using var p = new LevelPlayFixture();
        p.Tap(p.NextTappable());
        var back = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.Transform.GameObject;
        p.Host.Tap(back);
        var assets = p.F.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        // The condition waits for the asset workers at every check, so background loading does not
        // use up the stepped time limit.
        p.F.StepWhile(() =>
        {
            assets.WaitForWorkers();
            return p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby;
        }, 5);
        Assert.Contains(p.F.Entered, e => e.State is LevelAbortState);
        Assert.IsType<OnLobbyState>(p.F.Machine.CurrentState);
        // GetCurrentLevel throws when no level is held, which shows that leaving released it.
        Assert.Throws<InvalidOperationException>(() => p.F.App!.Resolve<AssetFactories.ILevelDataProvider>().GetCurrentLevel());
        Assert.Single(p.F.App!.Resolve<IUserDataProvider<FindableItemsModel>>().Data.Single().FoundItems);
    }

    [Fact]
    public void Aborting_releases_the_level_and_its_drawings_before_the_lobby_is_asked_for_and_returns_in_the_lobby_state()
    {
        using var p = new LevelPlayFixture();
        var app = p.F.App!;
        var levels = app.Resolve<AssetFactories.ILevelDataProvider>();
        var sprites = app.Resolve<AssetFactories.ISquiggitSpritesFactory>();
        var scenes = app.Resolve<Quorvex.Utils.SceneManagement.ISceneService>();
        var drawing = p.Model.ActiveFindableItems[0].spriteID;
        // Proves that the drawing can be made while the level is held; without this, the false
        // seen later would say nothing about a release.
        Assert.True(sprites.TryCreate(drawing, out _));

        (bool LevelHeld, bool DrawingHeld, bool LobbyAskedFor)? atLobby = null;
        // The snapshot has to be taken inside the state change, because the lobby scene has
        // already been asked for when SetState returns. It stays null if the lobby state is never
        // announced, and the comparison then fails.
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(p.F.Machine.OnStateChange, s =>
        {
            if (s is not OnLobbyState) return;
            var held = true;
            try { levels.GetCurrentLevel(); }
            catch (InvalidOperationException) { held = false; }
            atLobby = (held, sprites.TryCreate(drawing, out _), scenes.CurrentScene == SceneManagement.Scenes.Lobby);
        });
        p.F.Machine.SetState<LevelAbortState>();

        // Set just before the lobby state's enter, which asks for the lobby scene.
        Assert.Equal((false, false, false), atLobby);
        // No step lies between SetState and this check, so the abort must pass on to the lobby
        // state within that one call.
        Assert.IsType<OnLobbyState>(p.F.Machine.CurrentState);
        Assert.Equal(SceneManagement.Scenes.Lobby, scenes.CurrentScene);
    }

    /// <summary>
    /// The number is the count of completed levels plus one, 12 + 1 = 13. The level played is
    /// LevelData_3, so a title taken from the level's id would read differently.
    /// </summary>
    [Fact]
    public void After_twelve_completed_levels_the_title_reads_level_13()
    {
        using var p = new LevelPlayFixture("LevelData_3", beforeLevel: app =>
        {
            var levels = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
            for (var i = 1; i <= 12; i++) levels.CompleteCurrentLevel("LevelData_" + i);
        });
        Assert.Equal("Level 13", p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.levelText.Value);
    }

    [Fact]
    public void Past_the_last_level_leaving_and_coming_back_takes_up_the_same_replay_with_its_finds()
    {
        // Fifty replayable levels, all played once: every start draws one of them.
        using var p = new LevelPlayFixture("LevelData_11", beforeLevel: app =>
        {
            // The second argument of Range is a count, so the ids run from LevelData_11 to
            // LevelData_60.
            var rows = Enumerable.Range(11, 50)
                .Select(i => new DataManagement.Config.LevelData { id = "LevelData_" + i, collectablesAmount = 15 }).ToList();
            app.Resolve<Quorvex.GoogleSheets.Scripts.Runtime.Core.ISheetDataProvider<DataManagement.Config.LevelData>>().Data = rows;
            var levels = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
            // With every row completed, no unplayed level is left and the start has to pick a
            // replay.
            foreach (var row in rows) levels.CompleteCurrentLevel(row.id);
        });
        // The name is read from the loaded level because the draw decides it. With fifty
        // candidates, a fresh draw on the return would hardly match it by chance.
        var level = p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.name;
        p.Tap(p.NextTappable());
        var found = p.Model.FoundItems.Single().ID;

        p.Host.Tap(p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.Transform.GameObject);
        var assets = p.F.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        p.F.StepWhile(() =>
        {
            assets.WaitForWorkers();
            return p.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Lobby;
        }, 5);
        p.F.Machine.SetState<OnGameplayState>();
        p.WaitForLevel();

        Assert.Equal(level, p.Scene.Resolve<ICurrentLevelData>().CurrentLevelData.name);
        Assert.True(p.Scene.Resolve<LevelCompleteConditionService>().IsLoaded);
        Assert.Equal([found], p.Model.FoundItems.Select(m => m.ID));
        // This warning is logged when a stored search is discarded for belonging to another level,
        // which would happen if the return drew a new replay.
        Assert.DoesNotContain(p.F.Logs.Messages, m => m.StartsWith("The stored level in progress belongs to", StringComparison.Ordinal));
    }
}

public sealed class GameplayOptionsTests
{
    [Fact]
    public void The_options_button_opens_the_settings_window()
    {
        using var p = new LevelPlayFixture();
        var options = p.Scene.Resolve<global::Gameplay.View.GameplayUIView>().headerView.optionsButton.Transform.GameObject;
        p.Host.Tap(options);
        // A button's click is approved only a moment after the tap, and the window opens after
        // that, so a full second is stepped first.
        p.Seconds(1f);
        var windows = p.F.App!.Resolve<Quorvex.UiManager.UIWindows.IWindowsService>();
        Assert.IsType<Windows.WindowSettings>(windows.TopmostWindow());
    }
}
