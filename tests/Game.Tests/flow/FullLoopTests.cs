using Gameplay;
using GlobalStateMachine.States;
using Lobby.Data;
using Lobby.UI;
using Lobby.UI.Presenters;
using Lobby.Views;
using LevelModel;
using Newtonsoft.Json.Linq;
using Quorvex.UiManager.UIWindows;
using SceneManagement;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Providers;
using Skerrow.Tests.Rooms;
using Windows;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Flow;

/// <summary>The whole loop as a player plays it, on the real start-up and the shipped assets, by taps only.</summary>
public sealed class FullLoopTests
{
    [Fact]
    public void Play_levels_from_the_lobby_until_a_sticker_is_earned_then_place_it_and_find_it_stored()
    {
        // Five levels played and their stickers placed: sticker "6" (room "2") takes fifteen points, a level gives ten,
        // so the first level leads on to the next one and the second earns the sticker.
        using var f = new LobbyFixture(
            [("24", true, true, true), ("1", true, true, false), ("2", true, true, false), ("3", true, true, false),
             ("4", true, true, false), ("5", true, true, false)],
            [("6", 1, true), ("1", 1, true), ("2", 1, false)],
            levels: ["LevelData_1", "LevelData_2", "LevelData_3", "LevelData_4", "LevelData_5"]);
        var app = f.F.App!;
        var stickers = app.Resolve<IUserDataProvider<CollectableModel>>();
        var levels = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
        var windows = app.Resolve<IWindowsService>();
        var owned = stickers.Data.Select(s => s.ID).ToHashSet();
        f.Seconds(0.5f);
        Assert.Equal(FooterState.PlayView, Footer(f).StateMachine.Current);

        f.Host.Tap(((Utils.UI.CompositeButton)f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.PlayButton).GameObject);

        string? earned = null;
        IGameFieldView? previous = null;
        var played = new List<string>();
        while (earned == null)
        {
            Assert.True(played.Count < 4, "no sticker was earned");
            // A level that completes no sticker leads straight on to the next one, in a fresh scene.
            var field = previous = WaitForLevel(f, previous);
            var model = Scene(f).Resolve<IFindableItemsModelProvider>().FindableItemsModel;
            var level = app.Resolve<ICurrentLevel>().CurrentLevelID;
            played.Add(level);
            while (model.ActiveFindableItems.Count > 0) f.Host.Tap(NextTappable(f, field, model).spriteRenderer.GameObject);
            f.StepLoading(() => windows.TopmostWindow() is not WindowFinish);
            Assert.Contains(levels.Data, l => l.ID == level && l.IsComplete.Value);
            var window = (WindowFinish)windows.TopmostWindow()!;
            // The bar fills and a completed sticker swaps to its colours before the player moves on.
            f.Seconds(WindowFinishPresenter.ProgressDuration + WindowFinishPresenter.SwapDuration + 1f);
            var complete = window.CollectableView.fillImage.FillAmount >= 1f;
            f.Host.Tap(window.nextButton.GameObject);
            Assert.Null(windows.TopmostWindow());

            var fresh = stickers.Data.Where(s => !owned.Contains(s.ID)).ToList();
            Assert.Equal(complete ? 1 : 0, fresh.Count);
            if (complete) earned = fresh[0].ID;
        }

        Assert.Equal(["LevelData_6", "LevelData_7"], played);
        Assert.Equal("6", earned);

        // Back in the lobby with the curtains open: the new sticker waits in the strip.
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != Scenes.Lobby || f.Rooms.Rooms == null);
        Assert.IsType<OnLobbyState>(f.F.Machine.CurrentState);
        f.Seconds(1f);
        var overlay = (Utils.UI.LoadingOverlayPresenter)app.Resolve<Utils.UI.ILoadingOverlayProvider>();
        Assert.False(overlay.IsInFlight);
        Assert.Equal(overlay.View.OpenLeftX, overlay.View.sLeft.AnchoredPosition.X);
        var footer = Footer(f);
        var view = f.Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;
        Assert.True(view.CollectablesSelectorView.GameObject.ActiveSelf);
        f.Tap(view.CollectablesSelectorView.SelectorButtonTransform);
        f.StepLoading(() => footer.StateMachine.Current != FooterState.CollectablesView || footer.SelectorPresenter!.Panels.Count == 0);
        f.Tap(Assert.Single(footer.SelectorPresenter!.Panels, p => p.Model.ID == earned).View);
        Assert.Equal(earned, f.Resolve<CollectableSharedModel>().SelectedID.Value);

        var slot = f.Rooms.Rooms!.SelectMany(r => r.CollectablePresenters).Single(p => p.ViewModel.ID == earned);
        f.Tap(slot.View);
        Assert.True(slot.ViewModel.IsPlaced.Value);
        f.Seconds(1.5f);
        Assert.Equal(FooterState.PlayView, footer.StateMachine.Current);

        // The player file holds the placed sticker and its room's state.
        var file = JObject.Parse(File.ReadAllText(Path.Combine(f.Host.App.PersistentDataPath, PlayerDataFile.FileName)));
        var containers = (JArray)file["Containers"]!;
        JToken Records(string type) => containers.Single(c => (string?)c["Type"] == type)["Data"]!;
        var record = Records("CollectableUserDataProvider").Single(s => (string?)s["ID"] == earned);
        Assert.True((bool)record["IsCollected"]!["Value"]!);
        Assert.True((bool)record["IsPlaced"]!["Value"]!);
        var rooms = app.Resolve<IUserDataProvider<RoomModel>>().Data;
        Assert.NotEmpty(rooms);
        Assert.Equal(rooms.Select(r => (r.ID, (int)r.State.Value, r.IsReady.Value)),
            Records("RoomsUserDataProvider").Select(r => ((string?)r["ID"], (int)r["State"]!["Value"]!, (bool)r["IsReady"]!["Value"]!)));
    }

    private static FooterPresenter Footer(LobbyFixture f) => ((UILobbyProvider)f.Resolve<IUILobbyProvider>()).FooterPresenterForTests!;

    private static DiContainer Scene(LobbyFixture f) => GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;

    private static IGameFieldView WaitForLevel(LobbyFixture f, IGameFieldView? previous)
    {
        f.StepLoading(() => f.Host.Scenes.ActiveScene.Name != Scenes.Gameplay || GameObject.Find("SceneContext") == null
                            || Scene(f).Resolve<IGameFieldView>() is var field && (field == previous || !field.IsViewSetup.CurrentValue));
        f.Seconds(0.8f);
        return Scene(f).Resolve<IGameFieldView>();
    }

    private static SquiggitView NextTappable(LobbyFixture f, IGameFieldView field, global::Gameplay.Core.FindableItemsModel model)
    {
        for (var i = 0; i < 300; i++)
        {
            foreach (var item in model.ActiveFindableItems)
                if (field.GetView(item.ID) is { HasInputCollider: true } v) return v;
            f.Step();
        }
        throw new Xunit.Sdk.XunitException("no active item became tappable");
    }
}
