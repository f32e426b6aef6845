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
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Windows;
using FooterState = Lobby.Views.ViewState.FooterViewState;

namespace Skerrow.Tests.Flow;

/// <summary>The player's loop by taps only: levels played to their finish window, the sticker earned placed in the lobby.</summary>
internal static class PlayerLoop
{
    /// <summary>
    /// Plays levels by tapping their items and leaves each finish window by Next, until one earns a sticker;
    /// <paramref name="entered"/> runs as each level is up.
    /// </summary>
    internal static (List<string> Played, string Earned) PlayUntilAStickerIsEarned(StartupFixture f, Action? entered = null)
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
            entered?.Invoke();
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

    /// <summary>Back in the lobby, picks the new sticker from the strip and places it in its slot.</summary>
    internal static void PlaceInTheLobby(StartupFixture f, string earned)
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
    }

    /// <summary>The player file holds the levels played, no level in progress, the placed sticker and the rooms' state.</summary>
    internal static void AssertStored(StartupFixture f, string earned, IEnumerable<string> played)
    {
        var app = f.App!;
        var file = JObject.Parse(Data.StoredPlayerData.Read(f.Host));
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
    internal static void Seconds(StartupFixture f, float seconds)
    {
        var assets = f.App!.Resolve<Skerrow.Engine.Assets.AssetSystem>();
        for (var i = (int)MathF.Ceiling(seconds / StartupFixture.Dt); i > 0; i--)
        {
            assets.WaitForWorkers();
            f.Host.Step(StartupFixture.Dt);
        }
    }

    internal static void TapPlay(StartupFixture f) =>
        f.Host.Tap(((Utils.UI.CompositeButton)Scene().Resolve<IUILobbyProvider>().ResolveView<FooterView>()!.PlayButton).GameObject);

    internal static FooterPresenter Footer() => ((UILobbyProvider)Scene().Resolve<IUILobbyProvider>()).FooterPresenterForTests!;

    internal static DiContainer Scene() => SceneContainer.Of(GameHost.Current);

    internal static IGameFieldView WaitForLevel(StartupFixture f, IGameFieldView? previous)
    {
        f.StepWhile(() => f.Host.Scenes.ActiveScene.Name != Scenes.Gameplay || SceneContainer.Find(f.Host) == null
                          || Scene().Resolve<IGameFieldView>() is var field && (field == previous || !field.IsViewSetup.CurrentValue));
        Seconds(f, 0.8f);
        return Scene().Resolve<IGameFieldView>();
    }

    internal static SquiggitView NextTappable(StartupFixture f, IGameFieldView field, global::Gameplay.Core.FindableItemsModel model)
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
