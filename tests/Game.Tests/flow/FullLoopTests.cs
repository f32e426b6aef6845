using Gameplay;
using GlobalStateMachine.States;
using Lobby;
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
        using var lobby = new LobbyFixture(
            [("24", true, true, true), ("1", true, true, false), ("2", true, true, false), ("3", true, true, false),
             ("4", true, true, false), ("5", true, true, false)],
            [("6", 1, true), ("1", 1, true), ("2", 1, false)],
            levels: ["LevelData_1", "LevelData_2", "LevelData_3", "LevelData_4", "LevelData_5"]);
        var f = lobby.F;
        Seconds(f, 0.5f);
        Assert.Equal(FooterState.PlayView, Footer().StateMachine.Current);
        TapPlay(f);

        var (played, earned) = PlayUntilAStickerIsEarned(f);
        Assert.Equal(["LevelData_6", "LevelData_7"], played);
        Assert.Equal("6", earned);
        PlaceInTheLobbyAndFindItStored(f, earned, played);
    }

    [Fact]
    public void A_first_launch_plays_the_first_level_earns_the_first_sticker_and_places_it_in_the_lobby()
    {
        using var f = new StartupFixture((s, data) => File.WriteAllText(Path.Combine(data, s.RemoteConfigServerFile),
            """{"Skerrow_GamePlayInitialForceLoad": true}"""));
        f.StepUntilContext();

        // One find, then back to the lobby and Play again: the level goes on where it was left.
        var field = WaitForLevel(f, null);
        var model = Scene().Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        f.Host.Tap(NextTappable(f, field, model).spriteRenderer.GameObject);
        Seconds(f, 1f);
        f.Host.Tap(Scene().Resolve<global::Gameplay.View.GameplayUIView>().headerView.backButton.Transform.GameObject);
        f.StepWhile(() => f.Host.Scenes.ActiveScene.Name != Scenes.Lobby || Scene().TryResolve<IRoomService>() is not { Rooms: not null });
        Seconds(f, 1f);
        Assert.IsType<OnLobbyState>(f.Machine.CurrentState);
        Assert.Empty(f.App!.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>().Data);
        TapPlay(f);
        WaitForLevel(f, field);
        Assert.Single(Scene().Resolve<IFindableItemsModelProvider>().FindableItemsModel.FoundItems);

        var (played, earned) = PlayUntilAStickerIsEarned(f);
        Assert.Equal(["LevelData_1"], played);
        Assert.Equal("1", earned);
        PlaceInTheLobbyAndFindItStored(f, earned, played);
    }

    [Theory]
    // the advert is closed by its button (else it runs out), seconds the player then waits, the Play nudge may show
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 21f, true)]
    public void The_first_tap_in_the_lobby_after_an_interstitial_reaches_its_button(bool closed, float idle, bool nudge)
    {
        // Interstitials pass from the start of the run, and level 2 completes the next sticker, so Next leads to the
        // advert over the lobby.
        using var lobby = new LobbyFixture([("24", true, true, true), ("1", true, true, false)], [("6", 1, true), ("1", 1, false)],
            levels: ["LevelData_1"], sdk: s =>
            {
                s.InterstitialUnitId = "8b7a6f5e4d3c2b1a";
                s.SuiteRemoteDefaults = new() { ["interstitialStartLevel"] = "3", ["interstitialStartTime"] = "0", ["interstitialTimer"] = "0" };
            }, preferences: p => { if (nudge) p.SetInt(Tutorial.TSOnLobbyInaction.PREFERNCE_KEY_ACTIVATION_COUNT, 0); });
        var f = lobby.F;
        Seconds(f, 2f);
        TapPlay(f);
        PlayUntilAStickerIsEarned(f);
        var advert = f.Sdk.Ads.Interstitials;
        Assert.NotNull(advert.ShownPanel);
        f.StepWhile(() => f.Host.Scenes.ActiveScene.Name != Scenes.Lobby || Scene().TryResolve<IRoomService>() is not { Rooms: not null });
        var curtains = ((Utils.UI.LoadingOverlayPresenter)f.App!.Resolve<Utils.UI.ILoadingOverlayProvider>()).View;
        f.StepWhile(() => curtains.sLeft.AnchoredPosition.X != curtains.OpenLeftX, 2);
        Assert.NotNull(advert.ShownPanel);
        if (closed) f.Host.Tap(advert.ShownPanel!.CloseButton.GameObject);
        else f.StepWhile(() => advert.ShownPanel != null, 10);
        Assert.Null(advert.ShownPanel);
        Seconds(f, idle);
        Assert.Equal(nudge, Scene().Resolve<Utils.Pointer.IPointerProvider>().Pointer != null);

        f.Host.Tap(Scene().Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.CollectablesSelectorView.SelectorButtonTransform.GameObject);
        f.StepWhile(() => Footer().StateMachine.Current != FooterState.CollectablesView, 2);
    }

    /// <summary>Plays levels by tapping their items and leaves each finish window by Next, until one earns a sticker.</summary>
    private static (List<string> Played, string Earned) PlayUntilAStickerIsEarned(StartupFixture f)
    {
        var app = f.App!;
        var stickers = app.Resolve<IUserDataProvider<CollectableModel>>();
        var levels = app.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
        var windows = app.Resolve<IWindowsService>();
        var owned = stickers.Data.Select(s => s.ID).ToHashSet();
        IGameFieldView? previous = null;
        var played = new List<string>();
        while (true)
        {
            Assert.True(played.Count < 4, "no sticker was earned");
            // A level that completes no sticker leads straight on to the next one, in a fresh scene.
            var field = previous = WaitForLevel(f, previous);
            var model = Scene().Resolve<IFindableItemsModelProvider>().FindableItemsModel;
            var level = app.Resolve<ICurrentLevel>().CurrentLevelID;
            played.Add(level);
            while (model.ActiveFindableItems.Count > 0) f.Host.Tap(NextTappable(f, field, model).spriteRenderer.GameObject);
            f.StepWhile(() => windows.TopmostWindow() is not WindowFinish, 5);
            Assert.Contains(levels.Data, l => l.ID == level && l.IsComplete.Value);
            var window = (WindowFinish)windows.TopmostWindow()!;
            // The bar fills and a completed sticker swaps to its colours before the player moves on.
            Seconds(f, WindowFinishPresenter.ProgressDuration + WindowFinishPresenter.SwapDuration + 1f);
            var card = window.CollectableView;
            var complete = card.fillImage.FillAmount >= 1f;
            if (complete) Assert.Equal("c-id-" + stickers.Data[^1].ID, card.collectableImage.Sprite!.Name);
            else Assert.Same(card.questionMarkSprite, card.collectableImage.Sprite);
            f.Host.Tap(window.nextButton.GameObject);
            Assert.Null(windows.TopmostWindow());

            var fresh = stickers.Data.Where(s => !owned.Contains(s.ID)).ToList();
            Assert.Equal(complete ? 1 : 0, fresh.Count);
            if (complete) return (played, fresh[0].ID!);
        }
    }

    /// <summary>Back in the lobby, picks the new sticker from the strip, places it in its slot and reads the player file.</summary>
    private static void PlaceInTheLobbyAndFindItStored(StartupFixture f, string earned, IEnumerable<string> played)
    {
        var app = f.App!;
        f.StepWhile(() => f.Host.Scenes.ActiveScene.Name != Scenes.Lobby || Scene().TryResolve<IRoomService>() is not { Rooms: not null });
        Assert.IsType<OnLobbyState>(f.Machine.CurrentState);
        Seconds(f, 1f);
        // The curtains are open and the new sticker waits in the strip.
        var overlay = (Utils.UI.LoadingOverlayPresenter)app.Resolve<Utils.UI.ILoadingOverlayProvider>();
        Assert.False(overlay.IsInFlight);
        Assert.Equal(overlay.View.OpenLeftX, overlay.View.sLeft.AnchoredPosition.X);
        var footer = Footer();
        var view = Scene().Resolve<IUILobbyProvider>().ResolveView<FooterView>()!;
        Assert.True(view.CollectablesSelectorView.GameObject.ActiveSelf);
        f.Host.Tap(view.CollectablesSelectorView.SelectorButtonTransform.GameObject);
        f.StepWhile(() => footer.StateMachine.Current != FooterState.CollectablesView || footer.SelectorPresenter!.Panels.Count == 0, 5);
        f.Host.Tap(Assert.Single(footer.SelectorPresenter!.Panels, p => p.Model.ID == earned).View.GameObject);
        Assert.Equal(earned, Scene().Resolve<CollectableSharedModel>().SelectedID.Value);

        var slot = Scene().Resolve<IRoomService>().Rooms!.SelectMany(r => r.CollectablePresenters).Single(p => p.ViewModel.ID == earned);
        f.Host.Tap(slot.View.GameObject);
        Assert.True(slot.ViewModel.IsPlaced.Value);
        Seconds(f, 1.5f);
        Assert.Equal(FooterState.PlayView, footer.StateMachine.Current);
        Assert.Equal("c-id-" + earned, slot.View.MainSpriteRenderer.Sprite!.Name);

        // The player file holds the levels played, no level in progress, the placed sticker and the rooms' state.
        var file = JObject.Parse(File.ReadAllText(Path.Combine(f.Host.App.PersistentDataPath, PlayerDataFile.FileName)));
        var containers = (JArray)file["Containers"]!;
        JToken Records(string type) => containers.Single(c => (string?)c["Type"] == type)["Data"]!;
        var record = Records("CollectableUserDataProvider").Single(s => (string?)s["ID"] == earned);
        Assert.True((bool)record["IsCollected"]!["Value"]!);
        Assert.True((bool)record["IsPlaced"]!["Value"]!);
        var levels = Records("LevelsUserDataProvider");
        Assert.All(played, id => Assert.Contains(levels, l => (string?)l["ID"] == id && (bool)l["IsComplete"]!["Value"]!));
        Assert.Empty(Records("UnfinishedUserDataProvider"));
        var rooms = app.Resolve<IUserDataProvider<RoomModel>>().Data;
        Assert.NotEmpty(rooms);
        Assert.Equal(rooms.Select(r => (r.ID, (int)r.State.Value, r.IsReady.Value)),
            Records("RoomsUserDataProvider").Select(r => ((string?)r["ID"], (int)r["State"]!["Value"]!, (bool)r["IsReady"]!["Value"]!)));
    }

    /// <summary>Runs game time with the asset reads finished before each frame, as a real machine would have them by then.</summary>
    private static void Seconds(StartupFixture f, float seconds)
    {
        var assets = f.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        for (var i = (int)MathF.Ceiling(seconds / StartupFixture.Dt); i > 0; i--)
        {
            assets.WaitForWorkers();
            f.Host.Step(StartupFixture.Dt);
        }
    }

    private static void TapPlay(StartupFixture f) =>
        f.Host.Tap(((Utils.UI.CompositeButton)Scene().Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.PlayButton).GameObject);

    private static FooterPresenter Footer() => ((UILobbyProvider)Scene().Resolve<IUILobbyProvider>()).FooterPresenterForTests!;

    private static DiContainer Scene() => GameObject.Find("SceneContext")!.GetComponent<SceneContext>()!.Container;

    private static IGameFieldView WaitForLevel(StartupFixture f, IGameFieldView? previous)
    {
        f.StepWhile(() => f.Host.Scenes.ActiveScene.Name != Scenes.Gameplay || GameObject.Find("SceneContext") == null
                          || Scene().Resolve<IGameFieldView>() is var field && (field == previous || !field.IsViewSetup.CurrentValue));
        Seconds(f, 0.8f);
        return Scene().Resolve<IGameFieldView>();
    }

    private static SquiggitView NextTappable(StartupFixture f, IGameFieldView field, global::Gameplay.Core.FindableItemsModel model)
    {
        for (var i = 0; i < 300; i++)
        {
            foreach (var item in model.ActiveFindableItems)
                if (field.GetView(item.ID) is { HasInputCollider: true } v) return v;
            f.Host.Step(StartupFixture.Dt);
        }
        throw new Xunit.Sdk.XunitException("no active item became tappable");
    }
}
