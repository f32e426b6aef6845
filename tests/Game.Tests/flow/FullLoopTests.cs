using Gameplay;
using GlobalStateMachine.States;
using Lobby;
using Lobby.UI;
using Lobby.Views;
using SceneManagement;
using Skerrow.Data;
using Skerrow.Engine.Headless;
using Skerrow.Tests.Rooms;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Flow;

using static PlayerLoop;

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
        PlaceInTheLobby(f, earned);
        AssertStored(f, earned, played);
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
        PlaceInTheLobby(f, earned);
        AssertStored(f, earned, played);
        // A misspelt layer would only warn and draw on Default.
        Assert.False(f.Logs.Contains("Unknown sorting layer"));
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
}
