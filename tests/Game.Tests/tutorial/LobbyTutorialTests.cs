using System.Numerics;
using Lobby.Collectables.Presenters;
using Lobby.Data;
using Lobby.UI;
using Lobby.UI.Presenters;
using Lobby.Views;
using Quorvex.UiManager.UIWindows;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Input;
using Tutorial;
using Utils.Pointer;
using Utils.Pointer.Entities;
using Windows;
using FooterState = Lobby.Views.ViewState.FooterViewState;
using Skerrow.Tests.Rooms;

namespace Skerrow.Tests.Tutorials;

/// <summary>The lobby tutorial on the real lobby: the sticker chain, the Play-button nudge and the zoom preview.</summary>
public sealed class LobbyTutorialTests
{
    // Room "6" holds sticker 2's outline; the player has won sticker 2 (or the one given) and nothing else.
    private static LobbyFixture Lobby(Action<Preferences>? preferences = null, string sticker = "2", string? records = null) =>
        new([("24", true, true, true), (sticker, true, false, false)], [("6", 1, false)], tutorial: true, preferences: preferences,
            tutorialRecords: records);

    // Stored tutorial records, (id, shown) each.
    private static string Stored(params (string Id, bool Shown)[] records) => "[" + string.Join(",", records.Select(r =>
        $$$"""{"ID": "{{{r.Id}}}", "IsShown": {"Value": {{{(r.Shown ? "true" : "false")}}}, "HasValue": true}}""")) + "]";

    private static IWindowsService Windows(LobbyFixture f) => f.F.App!.Resolve<IWindowsService>();
    private static IUserDataProvider<TutorialModel> Records(LobbyFixture f) => f.F.App!.Resolve<IUserDataProvider<TutorialModel>>();
    private static string? Message(LobbyFixture f) => (Windows(f).TopmostWindow() as WindowTutorial)?.text.Value;

    // Sticker 2's outline sits in the middle of room 6, sticker 1's at its outer edge, by the side of the building.
    [Theory]
    [InlineData("2")]
    [InlineData("1")]
    public void One_new_sticker_leads_through_selector_strip_and_room_to_placing_it(string sticker)
    {
        using var f = Lobby(sticker: sticker);
        var tutorial = f.Resolve<ITutorialService>();
        var records = Records(f);
        var pointers = f.Resolve<IPointerProvider>();
        var footer = ((UILobbyProvider)f.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;
        var selector = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView;
        f.Seconds(0.5f);

        // 1: the selector button, pointed at under a message.
        Assert.True(tutorial.AnyRunning);
        Assert.Equal(TSCollectableReceived.Message, Message(f));
        Assert.IsType<PointerUI>(pointers.Pointer);
        Assert.True(f.F.Logs.Contains("Run TSCollectableReceived"));
        f.Tap(selector.SelectorButtonTransform);
        Assert.True(records.IsShown(nameof(TSCollectableReceived)));

        // 2: the strip's first sticker, once the strip has its panels.
        f.StepLoading(() => Message(f) != TSCollectableSelect.Message);
        Assert.Equal(FooterState.CollectablesView, footer.StateMachine.Current);
        var panel = footer.SelectorPresenter!.Panels.Single(p => p.Model.ID == sticker);
        // Past the message's fade-in, which holds the UI lock.
        f.Seconds(0.5f);
        f.Tap(panel.View);
        Assert.True(records.IsShown(nameof(TSCollectableSelect)));

        // 3: the UI locks, the camera zooms onto the room, then the sticker's outline is pointed at.
        f.Step(2);
        var locker = GameObject.Find("LobbyCanvas")!.GetComponent<CanvasGroup>()!;
        Assert.False(locker.BlocksRaycasts);
        var start = f.Host.MainCamera!.OrthographicSize;
        f.Seconds(1.2f);
        Assert.Equal(TSCollectablePlacing.Message, Message(f));
        Assert.True(f.Host.MainCamera.OrthographicSize < start * 0.75f);
        Assert.IsType<PointerWorld>(pointers.Pointer);
        var slot = f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).Single(p => p.ViewModel.ID == sticker);
        // The zoom leaves the outline it asks for well inside the screen, not cut off at its side.
        var onScreen = f.Host.ScreenPointOf(slot.View.GameObject);
        Assert.InRange(onScreen.X, 25, f.Host.ScreenWidth - 25);
        Assert.InRange(onScreen.Y, 25, f.Host.ScreenHeight - 25);
        // ... and the whole room that holds it, walls included.
        var room = f.Rooms.Rooms!.Single(r => r.CollectablePresenters.Contains(slot)).View.SpriteRenderer.Bounds;
        foreach (var corner in (System.Numerics.Vector2[])[room.Min, room.Max])
        {
            var p = f.Host.MainCamera.WorldToScreenPoint(new System.Numerics.Vector3(corner, 0));
            Assert.InRange(p.X, 0, f.Host.ScreenWidth);
            Assert.InRange(p.Y, 0, f.Host.ScreenHeight);
        }
        // ... and inside the pan limit, so the player's first drag does not snap the camera.
        var limit = f.Resolve<Skerrow.Providers.IInputValuesProvider>().MoveClamping.ReactiveRect.Value;
        var camera = f.Host.MainCamera.Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(camera, Skerrow.Input.InputMovementObserver.Clamp(camera, limit)) < 1e-4f,
            $"camera {camera} outside {limit}");
        f.Seconds(0.5f);
        // The player may still pan and zoom the lobby: the hand keeps to the outline it asks for.
        var pointer = (PointerWorld)pointers.Pointer!;
        var from = new System.Numerics.Vector2(f.Host.ScreenWidth * 0.3f, f.Host.ScreenHeight * 0.25f);
        // Toward the building's middle: the zoom left the camera on the pan limit at the building's top-left.
        f.Host.Drag(from, from - new System.Numerics.Vector2(60, 70), 10);
        f.Host.Wheel(from, -1);
        f.Seconds(0.5f);
        var moved = f.Host.ScreenPointOf(slot.View.GameObject);
        Assert.True(System.Numerics.Vector2.Distance(onScreen, moved) > 20f, $"the camera left the outline at {moved}");
        var at = f.Host.MainCamera.WorldToScreenPoint(pointer.Transform.Position);
        var outline = f.Host.MainCamera.WorldToScreenPoint(slot.View.Transform.Position);
        Assert.True(System.Numerics.Vector2.Distance(new(at.X, at.Y), new(outline.X, outline.Y)) < 1.5f, "the hand left the outline");
        f.Tap(slot.View);
        f.Seconds(1f);

        Assert.True(slot.ViewModel.IsPlaced.Value);
        Assert.True(records.IsShown(nameof(TSCollectablePlacing)));
        Assert.True(locker.BlocksRaycasts);
        Assert.False(tutorial.AnyRunning);
        Assert.Null(Windows(f).TopmostWindow());
        Assert.Null(pointers.Pointer);
    }

    // A content update may remove a won sticker; its record stays in the save but the strip leaves it out, so it
    // neither starts the chain on its own nor keeps a sticker the strip does show from starting it.
    [Theory]
    [InlineData(new[] { "nosuch" }, false)]
    [InlineData(new[] { "2", "nosuch" }, true)]
    [InlineData(new[] { "2", "3" }, false)]
    public void The_chain_counts_only_won_stickers_the_sheet_still_holds(string[] won, bool starts)
    {
        using var f = new LobbyFixture([("24", true, true, true), .. won.Select(id => (id, true, false, false))], [("6", 1, false)],
            tutorial: true);
        f.Seconds(0.5f);
        Assert.Equal(starts, f.Resolve<ITutorialService>().AnyRunning);
        Assert.Equal(starts ? TSCollectableReceived.Message : null, Message(f));
        Assert.Equal(starts, Records(f).GetModel(nameof(TSCollectableReceived)) != null);
        if (!starts) return;
        // The button it points at opens the strip.
        var selector = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView;
        f.Tap(selector.SelectorButtonTransform);
        Assert.True(Records(f).IsShown(nameof(TSCollectableReceived)));
    }

    [Fact]
    public void An_unfinished_placing_does_not_run_again_and_leaves_the_lobby_unlocked()
    {
        // The first two steps were seen in an earlier visit; the placing step was left before it completed.
        using var f = Lobby(records: Stored((nameof(TSCollectableReceived), true), (nameof(TSCollectableSelect), true),
            (nameof(TSCollectablePlacing), false)));
        var records = Records(f);
        f.Seconds(2f);
        Assert.False(records.IsShown(nameof(TSCollectablePlacing)));
        Assert.Single(records.Data, r => r.ID == nameof(TSCollectablePlacing));
        Assert.Null(Message(f));
        Assert.True(GameObject.Find("LobbyCanvas")!.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.False(f.Resolve<ITutorialService>().AnyRunning);
    }

    // Step 2 ends on any change of the pick, a change back to none included: the placing step then points at the
    // outline of the sticker still waiting; with no sticker waiting it ends at once and unlocks the lobby.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_selected_the_placing_step_points_at_the_waiting_sticker_or_ends_at_once(bool waiting)
    {
        var seen = Stored((nameof(TSCollectableReceived), true), (nameof(TSCollectableSelect), true));
        using var f = waiting ? Lobby(records: seen)
            : new LobbyFixture([("24", true, true, true)], [("6", 1, false)], tutorial: true, tutorialRecords: seen);
        var records = Records(f);
        f.Seconds(1.5f);
        var locker = GameObject.Find("LobbyCanvas")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(waiting ? TSCollectablePlacing.Message : null, Message(f));
        Assert.Equal(waiting, f.Resolve<ITutorialService>().AnyRunning);
        Assert.Equal(!waiting, records.IsShown(nameof(TSCollectablePlacing)));
        Assert.Equal(!waiting, locker.BlocksRaycasts);
        if (!waiting) return;
        var slot = f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).Single(p => p.ViewModel.ID == "2");
        Assert.IsType<PointerWorld>(f.Resolve<IPointerProvider>().Pointer);
        f.Tap(slot.View);
        f.Seconds(0.5f);
        Assert.True(records.IsShown(nameof(TSCollectablePlacing)));
        Assert.True(locker.BlocksRaycasts);
        Assert.Null(Message(f));
    }

    // The nudge leaves the running flag free: a sticker step that becomes ready while it shows starts, and the press
    // that dismisses the nudge leaves the sticker step's spotlight in place.
    [Fact]
    public void A_sticker_step_can_start_while_the_play_nudge_shows_and_keeps_its_spotlight()
    {
        using var f = new LobbyFixture([("24", true, true, true)], [("6", 1, false)], tutorial: true,
            preferences: p => p.SetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 0));
        var pointers = f.Resolve<IPointerProvider>();
        f.Seconds(20.5f);
        Assert.IsType<PointerUI>(pointers.Pointer);
        Assert.Null(Message(f));

        // A sticker is won meanwhile (as a level's award reaches the store).
        f.F.App!.Resolve<IUserDataProvider<CollectableModel>>().Data.Add(new CollectableModel("2", collected: true, placed: false, isDefault: false));
        f.Seconds(0.6f);
        Assert.Equal(TSCollectableReceived.Message, Message(f));
        Assert.True(f.Resolve<ITutorialService>().AnyRunning);

        f.Host.Tap(new System.Numerics.Vector2(10, f.Host.ScreenHeight / 2f));
        f.Seconds(0.6f);
        Assert.Equal(TSCollectableReceived.Message, Message(f));
        Assert.IsType<PointerUI>(pointers.Pointer);
        var selector = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView;
        f.Tap(selector.SelectorButtonTransform);
        Assert.True(Records(f).IsShown(nameof(TSCollectableReceived)));
    }

    [Theory]
    // appear count, activation count, shows at 20 s
    [InlineData(0, 0, true)]
    [InlineData(3, 4, true)]
    [InlineData(3, 5, false)]
    public void The_play_nudge_shows_after_twenty_idle_seconds_up_to_five_times_over_all_launches(int appeared, int activated, bool shows)
    {
        using var f = new LobbyFixture(preferences: p =>
        {
            p.SetInt(TSOnLobbyInaction.PREFERENCE_KEY_APPEAR_COUNT, appeared);
            p.SetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, activated);
        });
        var pointers = f.Resolve<IPointerProvider>();
        var tutorial = f.Resolve<ITutorialService>();
        f.Seconds(19.5f);
        Assert.Null(pointers.Pointer);
        f.Seconds(1f);
        Assert.Equal(shows, pointers.Pointer is PointerUI);
        // It leaves the running flag to the sticker steps.
        Assert.False(tutorial.AnyRunning);
        Assert.Equal(activated + (shows ? 1 : 0), f.Host.Preferences.GetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT));
        if (!shows) return;
        // A touch dismisses it; it comes back 20 s later while the lobby stays open.
        f.Host.Tap(new System.Numerics.Vector2(10, f.Host.ScreenHeight / 2f));
        Assert.Null(pointers.Pointer);
        Assert.False(tutorial.AnyRunning);
        f.Seconds(20.5f);
        Assert.Equal(activated + 1 < 5, pointers.Pointer is PointerUI);
    }

    // Every showing keeps its press listener for the step's life: after two showings a press dismisses once and arms
    // again, and the next showing, 20 s later, counts once.
    [Fact]
    public void The_play_nudge_shown_again_counts_each_showing_once_whatever_the_presses_between()
    {
        using var f = new LobbyFixture(preferences: p => p.SetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 0));
        var pointers = f.Resolve<IPointerProvider>();
        var empty = f.Host.ScreenPointOf(f.Resolve<Lobby.Providers.IRoomViewsProvider>().Views.First().GameObject) + new System.Numerics.Vector2(0, -2);
        for (var showing = 1; showing <= 3; showing++)
        {
            f.Seconds(20.5f);
            Assert.IsType<PointerUI>(pointers.Pointer);
            Assert.Equal(showing, f.Host.Preferences.GetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT));
            f.Host.Tap(empty);
            Assert.Null(pointers.Pointer);
            f.Seconds(5f);
            f.Host.Tap(empty);
        }
    }

    [Fact]
    public void A_press_while_the_play_nudge_shows_dismisses_it_and_still_reaches_the_button_under_it()
    {
        using var f = new LobbyFixture(preferences: p => p.SetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 0));
        var pointers = f.Resolve<IPointerProvider>();
        var windows = Windows(f);
        f.Seconds(20.5f);
        Assert.IsType<PointerUI>(pointers.Pointer);

        f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<HeaderView>()!.settingsAnimatedBtn!.button!);
        Assert.Null(pointers.Pointer);
        f.Seconds(0.6f);
        Assert.IsType<WindowSettings>(windows.TopmostWindow());
        windows.CloseTopmostWindow(null);

        // The nudge's own target works through it too.
        f.Seconds(20.5f);
        Assert.IsType<PointerUI>(pointers.Pointer);
        f.Host.Tap(((Utils.UI.CompositeButton)f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.PlayButton).GameObject);
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
    }

    // The nudge still comes while the settings window is open (the Play button stays active under it); the window and
    // its dim must then draw over the hand, which lives in the lobby's own UI.
    [Fact]
    public void A_window_opened_before_the_play_nudge_draws_over_its_hand()
    {
        using var f = new LobbyFixture(preferences: p => p.SetInt(TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 0));
        var pointers = f.Resolve<IPointerProvider>();
        var windows = Windows(f);
        f.Seconds(10f);
        f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<HeaderView>()!.settingsAnimatedBtn!.button!);
        f.Seconds(10.5f);
        var window = Assert.IsType<WindowSettings>(windows.TopmostWindow());
        var hand = Assert.IsType<PointerUI>(pointers.Pointer);

        var order = f.Host.Rendering.LastDrawOrder;
        int Drawn(Component c)
        {
            var canvas = c.GameObject.GetComponentInParent<Canvas>()!;
            while (!canvas.OverrideSorting && canvas.ParentCanvas is { } parent) canvas = parent;
            return order.ToList().IndexOf(canvas);
        }
        Assert.True(Drawn(hand) >= 0 && Drawn(window) >= 0);
        Assert.True(Drawn(hand) < Drawn(window), "the hand draws over the settings window");
    }

    [Fact]
    public void A_visible_spotlight_keeps_taps_off_the_buttons_it_dims()
    {
        using var f = Lobby();
        f.Seconds(0.5f);
        Assert.Equal(TSCollectableReceived.Message, Message(f));

        f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<HeaderView>()!.settingsAnimatedBtn!.button!);
        f.Seconds(0.6f);
        Assert.Equal(TSCollectableReceived.Message, Message(f));
        Assert.False(Records(f).IsShown(nameof(TSCollectableReceived)));
    }

    [Theory]
    // stored appear count, plays
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_zoom_preview_plays_once_on_the_second_lobby_visit(int appeared, bool plays)
    {
        const string key = "TSScalePreview-Lobby";
        using var f = new LobbyFixture(preferences: p => p.SetInt(key, appeared));
        var camera = f.Host.MainCamera!;
        var start = camera.OrthographicSize;
        var smallest = start;
        for (var i = 0; i < 5 * 60; i++)
        {
            f.Step();
            smallest = MathF.Min(smallest, camera.OrthographicSize);
        }
        Assert.Equal(plays, smallest < start * 0.6f);
        Assert.Equal(start, camera.OrthographicSize, 3);
        // Leaving the lobby counts the visit, for the preview and for the Play nudge alike.
        var nudgeVisits = f.Host.Preferences.GetInt(TSOnLobbyInaction.PREFERENCE_KEY_APPEAR_COUNT);
        f.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != "Gameplay");
        Assert.Equal(appeared + 1, f.Host.Preferences.GetInt(key));
        Assert.Equal(nudgeVisits + 1, f.Host.Preferences.GetInt(TSOnLobbyInaction.PREFERENCE_KEY_APPEAR_COUNT));
    }

    [Theory]
    [InlineData(false)] // in its 3 s wait
    [InlineData(true)] // while it zooms
    public void Leaving_the_lobby_during_the_zoom_preview_leaves_nothing_zooming_behind(bool midPunch)
    {
        const string key = "TSScalePreview-Lobby";
        using var f = new LobbyFixture(preferences: p => p.SetInt(key, 1));
        var camera = f.Host.MainCamera!;
        var start = camera.OrthographicSize;
        Task<bool>? waiting = null;
        if (midPunch)
        {
            for (var i = 0; i < 5 * 60 && camera.OrthographicSize > start * 0.9f; i++) f.Step();
            Assert.True(camera.OrthographicSize < start * 0.9f, "the punch never started");
            // A zoom asked for now is dropped at once, so nothing can be left waiting on the punch.
            waiting = f.Resolve<IManualScaleProvider>().ScaleOn(Vector3.Zero, 2f, 1f, false, 1f);
            Assert.True(waiting.IsCompletedSuccessfully);
        }
        else f.Seconds(1f);

        var lobbyZoom = f.Resolve<IManualScaleProvider>();
        f.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != SceneManagement.Scenes.Gameplay);
        using var logs = new LogCapture();
        var gameplayCamera = f.Host.MainCamera!;
        var size = gameplayCamera.OrthographicSize;
        f.Seconds(3f);
        // No zoom step runs any more (each logs its "Center" line), and none reaches the level's camera.
        Assert.DoesNotContain(logs.Messages, m => m.StartsWith("Center ", StringComparison.Ordinal));
        Assert.Equal(size, gameplayCamera.OrthographicSize);
        Assert.Equal(2, f.Host.Preferences.GetInt(key));
        // Asked for once the lobby is gone, its zoom reports cancelled instead of stepping a camera.
        Assert.True(lobbyZoom.ScaleOn(Vector3.Zero, 2f, 1f, false, 1f).IsCanceled);
    }
}
