/*
 * Runs the lobby footer's sticker strip headlessly, from taps and model changes through to panels,
 * pages, badge and footer state. Each test builds a LobbyFixture from sticker records, usually
 * opens the strip through the selector button, then taps panels and room slots and steps frames
 * until the wanted state is reached. The footer's state machine, its view-state model and the
 * shared SelectedID are separate pieces of state, and several tests check where they agree and
 * where they part. Opening has to wait for the footer's first fade-in, since taps during a switch
 * go unanswered.
 */
using System.Numerics;
using Lobby.Data;
using Lobby.UI;
using Lobby.UI.Presenters;
using Lobby.Views;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Utils.UI.Components.ScrollSnap;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Rooms;

public sealed class SelectorStripTests
{
    /// <summary>
    /// Record flags run collected, placed, default. Lobby("2", "3") gives sticker 24 already placed
    /// and 2 and 3 collected but waiting, so the strip should list 2 and 3 in that order.
    /// </summary>
    private static LobbyFixture Lobby(params string[] waiting) =>
        new([("24", true, true, true), .. waiting.Select(id => (id, true, false, false))], [("6", 1, false), ("1", 1, false), ("2", 1, false)]);

    private static FooterPresenter Footer(LobbyFixture f) => ((UILobbyProvider)f.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;
    private static CollectablesSelectorPresenter Strip(LobbyFixture f) => Footer(f).SelectorPresenter!;
    /// <summary>
    /// The cast to the concrete class gives the tests its page list, its counter model and the
    /// calls that add and remove elements.
    /// </summary>
    private static CustomScrollSnap Snap(LobbyFixture f) =>
        (CustomScrollSnap)f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView.ScrollSnap;

    /// <summary>
    /// StepLoading goes on stepping while its condition is true, so waits are written as the state
    /// to get out of. Open returns with the strip as the machine's current state, ready for taps on
    /// panels.
    /// </summary>
    private static void Open(LobbyFixture f)
    {
        // A tap while the footer still switches (its first fade-in) is not answered.
        f.StepLoading(() => Footer(f).StateMachine.IsTransitioning);
        f.Tap(f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView.SelectorButtonTransform);
        f.StepLoading(() => Footer(f).StateMachine.Current != FooterState.CollectablesView);
    }

    private static string[] Ids(LobbyFixture f) => Strip(f).Panels.Select(p => p.Model.ID!).ToArray();

    [Fact]
    public void Overlapping_updates_build_each_panel_once()
    {
        using var f = Lobby("2", "3", "4");
        var strip = Strip(f);
        var first = strip.UpdateView();
        // The second update is asked for before any frame has run, so the two overlap.
        var second = strip.UpdateView();
        f.StepLoading(() => !second.IsCompleted);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(["2", "3", "4"], Ids(f));
        // Counts the views under the pages as well, because a view built twice could stay there
        // while the panel list still looks right.
        var views = Snap(f).PageList.Sum(p => p.Transform.ChildCount);
        Assert.Equal(3, views);

        // A sticker awarded meanwhile is appended; the strip still answers taps on every panel.
        f.F.App!.Resolve<IUserDataProvider<CollectableModel>>().Data.Add(new CollectableModel("5", collected: true, placed: false, isDefault: false));
        var third = strip.UpdateView();
        var fourth = strip.UpdateView();
        f.StepLoading(() => !fourth.IsCompleted);
        Assert.Equal(["2", "3", "4", "5"], Ids(f));
        Open(f);
        // With four panels to a page the fourth is still on the first page, so it can be tapped
        // without scrolling.
        f.Tap(strip.Panels[^1].View);
        Assert.Equal("5", f.Resolve<CollectableSharedModel>().SelectedID.Value);
    }

    // A sticker removed by an update leaves its record behind; it has no picture, so the strip and the badge leave it
    // out and the other stickers still show and place.
    [Fact]
    public void A_sticker_record_the_sheet_does_not_hold_is_left_out_and_the_others_still_place()
    {
        using var f = Lobby("2", "nosuch", "3");
        var footer = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;
        // Three stickers wait, but "nosuch" is skipped, so the badge reads 2.
        Assert.Equal("2", footer.CollectablesCounterView.counterText!.Value);
        Open(f);
        Assert.Equal(["2", "3"], Ids(f));
        // One warning in total, although the badge and the strip both pass over the record.
        Assert.Single(f.F.Logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"nosuch\"", StringComparison.Ordinal));

        f.Tap(Strip(f).Panels[0].View);
        // Placing takes two taps: the panel picks the sticker, then the room slot with the same ID
        // receives it.
        var slot = f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == "2");
        f.Tap(slot.View);
        f.StepLoading(() => Ids(f).Length != 1);
        Assert.Equal(["3"], Ids(f));
        // One showable sticker is still waiting, so the footer stays on the strip.
        Assert.Equal(FooterState.CollectablesView, Footer(f).StateMachine.Current);
        Assert.Equal(1, Footer(f).CounterModel.Count.Value);

        // Placing the last sticker that can be shown goes back to the Play view, the unknown record notwithstanding.
        f.Tap(Strip(f).Panels[0].View);
        f.Tap(f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == "3").View);
        f.StepLoading(() => Footer(f).StateMachine.Current != FooterState.PlayView);
        Assert.Equal(0, Footer(f).CounterModel.Count.Value);
    }

    // With nothing to place the first opening builds an empty strip; the next one builds it afresh with what waits now.
    [Fact]
    public void An_empty_first_opening_leaves_an_empty_strip_and_the_next_opening_builds_it_again()
    {
        // Both stickers are already placed, which leaves the strip nothing to list.
        using var f = new LobbyFixture([("24", true, true, true), ("1", true, true, false)], [("6", 1, false)]);
        var strip = Strip(f);
        var first = strip.UpdateView();
        f.StepLoading(() => !first.IsCompleted);
        Assert.True(first.IsCompletedSuccessfully);
        // Keeps the first collection so that the later check can tell a rebuilt list from the same
        // one filled in place.
        var empty = strip.Panels;
        Assert.Empty(empty);
        Assert.Equal(0, Snap(f).PageList.Sum(p => p.Transform.ChildCount));

        f.F.App!.Resolve<IUserDataProvider<CollectableModel>>().Data.Add(new CollectableModel("2", collected: true, placed: false, isDefault: false));
        var second = strip.UpdateView();
        f.StepLoading(() => !second.IsCompleted);
        Assert.Equal(["2"], Ids(f));
        Assert.NotSame(empty, strip.Panels);
        Open(f);
        f.Tap(strip.Panels[0].View);
        Assert.Equal("2", f.Resolve<CollectableSharedModel>().SelectedID.Value);
    }

    // The strip lists every unplaced record; the badge counts only the collected ones.
    [Fact]
    public void A_record_not_collected_gets_a_panel_but_is_not_counted_on_the_badge()
    {
        using var f = new LobbyFixture([("24", true, true, true), ("2", true, false, false), ("3", false, false, false)],
            [("6", 1, false)]);
        var view = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;
        // Sticker 24 is placed and 3 is not collected, so only 2 counts; the strip below still
        // lists both 2 and 3.
        Assert.Equal(1, Footer(f).CounterModel.Count.Value);
        Assert.Equal("1", view.CollectablesCounterView.counterText!.Value);
        Open(f);
        Assert.Equal(["2", "3"], Ids(f));
    }

    [Fact]
    public void Taps_move_the_mark_and_a_second_tap_drops_the_pick()
    {
        using var f = Lobby("2", "3");
        Open(f);
        var shared = f.Resolve<CollectableSharedModel>();
        var panels = Strip(f).Panels;
        f.Tap(panels[0].View);
        Assert.Equal("2", shared.SelectedID.Value);
        Assert.Equal([true, false], panels.Select(p => p.View.IsSelected));
        f.Tap(panels[1].View);
        Assert.Equal("3", shared.SelectedID.Value);
        Assert.Equal([false, true], panels.Select(p => p.View.IsSelected));
        // Tapping the picked panel again sets the shared ID back to null, and no panel stays
        // marked.
        f.Tap(panels[1].View);
        Assert.Null(shared.SelectedID.Value);
        Assert.Equal([false, false], panels.Select(p => p.View.IsSelected));
    }

    [Fact]
    public void A_placed_sticker_leaves_the_strip_a_frame_later_and_the_others_keep_their_order()
    {
        using var f = Lobby("2", "3", "7");
        Open(f);
        Assert.Equal(["2", "3", "7"], Ids(f));
        var sprites = (Skerrow.Services.AssetSpriteProvider)f.F.App!.Resolve<Skerrow.Services.IAssetSpriteProvider>();
        // The room's slot and the strip's panel each hold the sticker's picture.
        Assert.Equal(2, sprites.UsersForTests("c-id-3"));
        var shared = f.Resolve<CollectableSharedModel>();
        f.Tap(Strip(f).Panels[1].View);
        var slot = f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).First(p => p.ViewModel.ID == "3");
        f.Tap(slot.View);
        // The panel goes some frames after the tap on the slot, so the test steps until two of the
        // three remain.
        f.StepLoading(() => Ids(f).Length != 2);
        Assert.Equal(["2", "7"], Ids(f));
        // The panel has given up its use of the picture and the room's slot keeps its own: 2 - 1 =
        // 1.
        Assert.Equal(1, sprites.UsersForTests("c-id-3"));
        // Placing does not clear the pick; the ID stays although its panel is gone.
        Assert.Equal("3", shared.SelectedID.Value);
        Assert.Equal(FooterState.CollectablesView, Footer(f).StateMachine.Current);
    }

    [Fact]
    public void Tapping_the_selector_twice_quickly_switches_once()
    {
        using var f = Lobby("2");
        // Lets the footer's first fade-in end, as a tap during it would not be answered.
        f.Seconds(0.5f);
        var button = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView.SelectorButtonTransform;
        f.Tap(button);
        f.Tap(button);
        f.StepLoading(() => Footer(f).StateMachine.IsTransitioning);
        // Allows time for a wrongly remembered second tap to switch the footer back before the
        // state is checked.
        f.Seconds(0.5f);
        Assert.Equal(FooterState.CollectablesView, Footer(f).StateMachine.Current);
        Assert.Equal(FooterState.CollectablesView, Footer(f).Model.FooterViewState.Value);
    }

    [Fact]
    public void A_model_change_mid_fade_is_dropped_by_the_machine_and_kept_by_the_model()
    {
        using var f = Lobby("2");
        // Once the footer's first fade-in has ended, switch to the strip and back to be mid-fade.
        var footer = Footer(f);
        f.StepLoading(() => footer.StateMachine.IsTransitioning);
        footer.Model.FooterViewState.Value = FooterState.CollectablesView;
        f.StepLoading(() => footer.StateMachine.Current != FooterState.CollectablesView);
        footer.Model.FooterViewState.Value = FooterState.PlayView;
        f.Step(3);
        // Checks the precondition: after three frames the fade back to Play must still be running,
        // or the next change would be accepted.
        Assert.True(footer.StateMachine.IsTransitioning);
        footer.Model.FooterViewState.Value = FooterState.CollectablesView;
        // Long enough for the fade to end, so a change that had merely been delayed would show up
        // by now.
        f.Seconds(1f);
        Assert.Equal(FooterState.PlayView, footer.StateMachine.Current);
        Assert.Equal(FooterState.CollectablesView, footer.Model.FooterViewState.Value);
    }

    [Fact]
    public void Pages_hold_four_and_go_when_empty_and_the_counter_shows_from_two_pages()
    {
        using var f = Lobby("2");
        Open(f);
        var snap = Snap(f);
        Assert.False(snap.pageCounterView!.GameObject.ActiveSelf);
        // One panel plus four elements makes five; at four to a page that fills one page and
        // starts a second.
        for (var i = 0; i < 4; i++) snap.ADD_ELEMENT();
        f.Step(2);
        Assert.Equal(2, snap.PageList.Count);
        Assert.Equal(2, snap.CounterModel!.Amount.Value);
        Assert.True(snap.pageCounterView!.GameObject.ActiveSelf);

        // Back to four elements, so the second page is empty and goes, and the counter hides with
        // it.
        snap.REMOVE_ELEMENT();
        f.Step(2);
        Assert.Single(snap.PageList);
        Assert.False(snap.pageCounterView.GameObject.ActiveSelf);
        // Content that no page holds is answered with false, not an exception.
        Assert.False(snap.RemovePageContent(new object()));
    }

    [Fact]
    public void Page_markers_given_back_and_taken_again_still_light_the_centred_page_in_screen_order()
    {
        using var f = Lobby("2");
        Open(f);
        var snap = Snap(f);
        // Four pages, down to two and back to four: two markers go back to the pool and are taken again.
        for (var i = 0; i < 15; i++) snap.ADD_ELEMENT();
        // The panel and fifteen elements make sixteen, which is four full pages.
        f.Step(2);
        Assert.Equal(4, snap.CounterModel!.Amount.Value);
        // Sixteen less eight leaves two pages; adding eight again below restores four.
        for (var i = 0; i < 8; i++) snap.REMOVE_ELEMENT();
        f.Step(2);
        Assert.Equal(2, snap.CounterModel.Amount.Value);
        for (var i = 0; i < 8; i++) snap.ADD_ELEMENT();
        f.Step(2);
        Assert.Equal(4, snap.CounterModel.Amount.Value);

        var markers = snap.pageCounterView!.pageMarkerContainer!.GameObject.GetComponentsInChildren<PageCounterMarkerView>();
        Assert.Equal(4, markers.Count);
        // Compares places on screen, because reused markers may come back in a different order
        // from the one they are listed in.
        static float X(PageCounterMarkerView m) => Skerrow.Tests.Ui.ScreenRects.OnScreen((Skerrow.Engine.UI.RectTransform)m.Transform).X;
        for (var page = 0; page < 4; page++)
        {
            snap.CounterModel.ChangeSelected(page);
            f.Step(2);
            // Exactly one marker may be lit; for page 2 it must have two markers to its left.
            var lit = Assert.Single(markers, m => m.Toggle.IsOn);
            // The lit marker has as many markers left of it as pages come before the centred one.
            Assert.Equal(page, markers.Count(m => X(m) < X(lit)));
        }
    }

    [Fact]
    public void Panels_scrolled_out_of_the_strip_take_no_taps_and_the_back_button_over_them_does()
    {
        // Ten panels fill pages of 4, 4 and 2: indices 0 to 3, 4 to 7, and 8 to 9. Index 7 is
        // sticker 10 and index 8 is sticker 11.
        using var f = Lobby("2", "3", "4", "5", "7", "8", "9", "10", "11", "12");
        Open(f);
        var scroll = Snap(f).scroll!;
        var shared = f.Resolve<CollectableSharedModel>();
        var panels = Strip(f).Panels;

        // The second page's first panel starts just right of the strip.
        f.Host.Tap(f.Host.ScreenPointOf(panels[4].View.GameObject) - new Vector2(30, 0));
        Assert.Null(shared.SelectedID.Value);

        // Each drag to the left advances one page, and the second's wait lets the strip settle
        // before the next. Two drags reach the last page, where index 8 can be tapped.
        for (var page = 1; page <= 2; page++)
        {
            var centre = f.Host.ScreenPointOf(scroll.GameObject);
            f.Host.Drag(centre, centre - new Vector2(300, 0));
            f.Seconds(1f);
            Assert.Equal(page, scroll.SelectedPanel);
        }
        f.Tap(panels[8].View);
        Assert.Equal("11", shared.SelectedID.Value);

        // The second page's last panel now lies under the back button, left of the strip.
        f.Tap(panels[7].View);
        Assert.NotEqual("10", shared.SelectedID.Value);
        // The tap went to the back button, so the footer returns to Play and its model follows.
        f.StepLoading(() => Footer(f).StateMachine.Current != FooterState.PlayView);
        Assert.Equal(FooterState.PlayView, Footer(f).Model.FooterViewState.Value);
    }
}
