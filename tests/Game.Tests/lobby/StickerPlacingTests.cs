using System.Numerics;
using Lobby.Collectables.Presenters;
using Lobby.Data;
using Lobby.UI;
using Lobby.UI.Presenters;
using Lobby.Views;
using R3;
using Skerrow.Collectables;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Rooms;

public sealed class StickerPlacingTests
{
    // Room "6" lists stickers 1, 2, 3 and 24; 2 and 3 wait to be placed.
    private static LobbyFixture Lobby() =>
        new([("24", true, true, true), ("1", true, true, false), ("2", true, false, false), ("3", true, false, false)],
            [("6", 1, false)]);

    private static CollectablePresenter Slot(LobbyFixture f, string id) =>
        f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == id);

    private static FooterPresenter Footer(LobbyFixture f) => ((UILobbyProvider)f.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;

    private static int PlaceEvents(LobbyFixture f) => f.F.Sdk.Analytics.Events.Count(e => e.Name == "SKERROW_STICKER_PLACE");

    private static void Pick(LobbyFixture f, string id)
    {
        var footer = Footer(f);
        if (footer.StateMachine.Current != FooterState.CollectablesView)
        {
            f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView.SelectorButtonTransform);
            f.StepLoading(() => footer.StateMachine.Current != FooterState.CollectablesView || footer.SelectorPresenter!.Panels.Count == 0);
        }
        f.Tap(footer.SelectorPresenter!.Panels.Single(p => p.Model.ID == id).View);
    }

    private static void AssertLayoutOrders(LobbyFixture f)
    {
        foreach (var room in f.Rooms.Rooms!)
            for (var i = 0; i < room.CollectablePresenters.Count; i++)
                Assert.Equal(room.ViewData.CollectableViewModels[i].OrderInLayer, room.CollectablePresenters[i].View.SortingOrder);
    }

    // While a sticker is picked every slot of every room, locked ones too, is lifted above the dim.
    private static void AssertLifted(LobbyFixture f) =>
        Assert.All(f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters), p => Assert.Equal(15, p.View.SortingOrder));

    [Fact]
    public void Pick_then_tap_places_once_and_taps_elsewhere_do_not()
    {
        using var f = Lobby();
        f.Seconds(0.5f);
        var shared = f.Resolve<CollectableSharedModel>();
        var two = Slot(f, "2");
        var record = f.F.App!.Resolve<IUserDataProvider<CollectableModel>>().GetCollectable("2");

        // A slot tapped with nothing picked is only remembered.
        f.Tap(two.View);
        Assert.Equal("2", shared.ClickedID.Value);
        Assert.True(f.F.Logs.Contains("Clicked on collectable with ID: 2"));
        Assert.False(two.ViewModel.IsPlaced.Value);
        AssertLayoutOrders(f);

        // Picking the sticker just tapped does not place it.
        Pick(f, "2");
        Assert.Equal("2", shared.SelectedID.Value);
        Assert.Null(shared.ClickedID.Value);
        Assert.False(two.ViewModel.IsPlaced.Value);
        AssertLifted(f);

        // Another sticker's slot leaves the pick in place.
        f.Tap(Slot(f, "3").View);
        Assert.Equal("2", shared.SelectedID.Value);
        Assert.False(Slot(f, "3").ViewModel.IsPlaced.Value);
        AssertLifted(f);

        // The picked sticker's own slot places it, stores it and reports it.
        f.Tap(two.View);
        Assert.True(two.ViewModel.IsPlaced.Value);
        Assert.True(record.IsPlaced.Value);
        Assert.Equal(1, PlaceEvents(f));
        f.Seconds(0.6f);
        Assert.Equal("c-id-2", two.View.MainSpriteRenderer.Sprite!.Name);
        AssertLayoutOrders(f);

        // Tapping it again after another slot places it again: nothing stored or shown changes, the highlight goes and
        // the placement is reported again.
        var records = f.F.App!.Resolve<IUserDataProvider<CollectableModel>>().Data.Count;
        f.Tap(Slot(f, "3").View);
        f.Tap(two.View);
        Assert.Equal(2, PlaceEvents(f));
        Assert.True(record.IsPlaced.Value);
        Assert.Equal(records, f.F.App!.Resolve<IUserDataProvider<CollectableModel>>().Data.Count);
        Assert.Equal("c-id-2", two.View.MainSpriteRenderer.Sprite!.Name);
        Assert.False(Slot(f, "3").ViewModel.IsPlaced.Value);
        AssertLayoutOrders(f);
    }

    // A placed event for a sticker no room has a slot for (nothing in the lobby can tap one) stores and reports nothing;
    // the highlight still goes and the footer still refreshes.
    [Fact]
    public void A_placed_id_no_room_lists_changes_no_record_and_sends_nothing()
    {
        using var f = Lobby();
        f.Seconds(0.5f);
        var stickers = f.F.App!.Resolve<IUserDataProvider<CollectableModel>>();
        Pick(f, "2");
        AssertLifted(f);
        var before = stickers.Data.Select(r => (r.ID, r.IsPlaced.Value)).ToList();
        var shared = f.Resolve<CollectableSharedModel>();
        var fired = 0;
        using var placed = shared.OnMatchSubject.Subscribe(_ => fired++);
        shared.SelectedID.Value = "nosuch";
        shared.ClickedID.Value = "nosuch";
        f.Step(2);

        Assert.Equal(1, fired);
        Assert.All(f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters), p => Assert.NotEqual(15, p.View.SortingOrder));
        Assert.Equal(before, stickers.Data.Select(r => (r.ID, r.IsPlaced.Value)).ToList());
        Assert.Equal(0, PlaceEvents(f));
        AssertLayoutOrders(f);
        // The footer's refresh: two stickers still wait, so it keeps the strip open with both.
        Assert.Equal(FooterState.CollectablesView, Footer(f).StateMachine.Current);
        Assert.Equal(["2", "3"], Footer(f).SelectorPresenter!.Panels.Select(p => p.Model.ID!).ToArray());
    }

    // The tapped id keeps its value: a second tap on the same slot raises no second placed event, yet logs again.
    [Fact]
    public void Tapping_the_same_slot_twice_places_once_and_logs_twice()
    {
        using var f = Lobby();
        f.Seconds(0.5f);
        var fired = 0;
        using var placed = f.Resolve<CollectableSharedModel>().OnMatchSubject.Subscribe(_ => fired++);
        Pick(f, "3");
        var three = Slot(f, "3");
        f.Tap(three.View);
        f.Tap(three.View);
        f.Step(2);
        Assert.Equal(1, fired);
        Assert.Equal(1, PlaceEvents(f));
        Assert.Equal(2, f.F.Logs.Messages.Count(m => m == "Clicked on collectable with ID: 3"));
    }

    [Fact]
    public void A_press_that_pans_away_and_back_over_the_picked_slot_does_not_place_it()
    {
        using var f = Lobby();
        f.Seconds(0.5f);
        Pick(f, "3");
        var three = Slot(f, "3");
        f.PressAwayAndBack(three.View, f.Host.ScreenPointOf(three.View.GameObject) + new Vector2(80, 0));
        Assert.False(three.ViewModel.IsPlaced.Value);
        Assert.Equal(0, PlaceEvents(f));

        f.Tap(three.View);
        Assert.True(three.ViewModel.IsPlaced.Value);
    }

    [Fact]
    public void Placing_the_last_waiting_sticker_returns_the_footer_to_play_a_frame_later()
    {
        using var f = new LobbyFixture([("24", true, true, true), ("2", true, false, false)], [("6", 1, false)]);
        f.Seconds(0.5f);
        var footer = Footer(f);
        Pick(f, "2");
        f.Tap(Slot(f, "2").View);
        f.Step();
        Assert.Equal(FooterState.PlayView, footer.Model.FooterViewState.Value);
        Assert.Null(f.Resolve<CollectableSharedModel>().SelectedID.Value);
        f.Seconds(0.6f);
        Assert.Equal(FooterState.PlayView, footer.StateMachine.Current);
        var view = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;
        Assert.False(view.CollectablesCounterView.container!.GameObject.ActiveSelf);
        Assert.Equal(0.75f, view.CollectablesSelectorView.GetComponent<Skerrow.Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Empty(footer.SelectorPresenter!.Panels);
        Assert.Equal("c-id-2", Slot(f, "2").View.MainSpriteRenderer.Sprite!.Name);

        // Every placed sticker shows its colouring again on the next visit: the outline first, coloured 0.5 s later.
        f.F.Machine.SetState<GlobalStateMachine.States.OnGameplayState>();
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != "Gameplay");
        f.Seconds(2f);
        f.F.Machine.SetState<GlobalStateMachine.States.OnLobbyState>();
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != "Lobby" || f.Rooms.Rooms == null);
        var again = Slot(f, "2");
        Assert.True(again.ViewModel.IsPlaced.Value);
        Assert.Equal("d-id-2", again.View.MainSpriteRenderer.Sprite!.Name);
        f.Seconds(0.6f);
        Assert.Equal("c-id-2", again.View.MainSpriteRenderer.Sprite!.Name);
    }
}
