using AssetFactories;
using GlobalStateMachine.States;
using SceneManagement;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Headless;
using Skerrow.Ui;

namespace Skerrow.Tests.Flow;

public sealed class LevelTexturesTests
{
    [Fact]
    public void A_level_left_for_the_lobby_gives_its_textures_back_and_the_next_visit_loads_them_again()
    {
        using var f = new StartupFixture();
        f.StepUntilContext();
        var assets = f.App!.Resolve<AssetSystem>();
        var graphics = f.Host.Null().Graphics;
        void Until(string scene) => SettleIn(f, scene);

        var counts = new List<(int gameplay, int itemTextures, int lobby, int lobbyAssets)>();
        for (var visit = 0; visit < 3; visit++)
        {
            if (visit > 0) f.Machine.SetState<OnGameplayState>();
            Until(Scenes.Gameplay);
            var inGameplay = graphics.LiveTextures;
            var itemTextures = assets.TextureCount;
            Assert.True(itemTextures > 0);
            // What leaving a level does: the level and its sprites are released, then the lobby is entered.
            f.App.Resolve<ISquiggitSpritesProvider>().ReleaseSprites();
            f.App.Resolve<ILevelDataProvider>().ReleaseLevel();
            f.Machine.SetState<OnLobbyState>();
            Until(Scenes.Lobby);
            // The lobby holds only its own pictures: the item atlases are gone.
            foreach (var atlas in assets.Catalog.Entries.Where(e => e.Labels.Contains("SquiggitSprite")).Select(e => e.File).Distinct())
                Assert.Equal(0, assets.TextureReferenceCount(atlas));
            counts.Add((inGameplay, itemTextures, graphics.LiveTextures, assets.LoadedCount));
        }
        // The lobby's pictures stay cached from its first visit on, so from the second visit on every round trip is the same.
        Assert.Equal(counts[1], counts[2]);
    }

    private static void SettleIn(StartupFixture f, string scene)
    {
        var assets = f.App!.Resolve<AssetSystem>();
        f.StepWhile(() =>
        {
            assets.WaitForWorkers();
            return f.Host.Scenes.ActiveScene.Name != scene;
        });
        // The screen's own art loads on workers too: let it settle before counting.
        for (var i = 0; i < 120; i++)
        {
            assets.WaitForWorkers();
            f.Host.Step(StartupFixture.Dt);
        }
    }

    [Fact]
    public void Each_screen_gives_back_the_pictures_only_it_showed_and_keeps_the_shared_ones()
    {
        using var f = new StartupFixture();
        f.StepUntilContext();
        var assets = f.App!.Resolve<AssetSystem>();
        // Pictures on objects not yet shown (the lobby's strip, its back icon, the selector button and its badge, hidden
        // while no sticker has been won) load only when they first show.
        string[] shared = ["header", "footer", "button-round", "icon-settings"];
        string[] gameplayOnly = ["button-orange", "icon-hint"];
        string[] lobbyOnly = ["room-lock", "button-green", "r6-c", "r6-d", "c-id-24", "d-id-24"];
        void Loaded(bool loaded, string[] addresses) =>
            Assert.All(addresses, a => Assert.True(assets.IsLoaded(a) == loaded, a + (loaded ? " is not loaded" : " is still loaded")));

        SettleIn(f, Scenes.Gameplay);
        Loaded(true, [.. shared, .. gameplayOnly]);
        f.App.Resolve<ISquiggitSpritesProvider>().ReleaseSprites();
        f.App.Resolve<ILevelDataProvider>().ReleaseLevel();
        f.Machine.SetState<OnLobbyState>();
        SettleIn(f, Scenes.Lobby);
        Loaded(true, [.. shared, .. lobbyOnly]);
        Loaded(false, gameplayOnly);

        f.Machine.SetState<OnGameplayState>();
        SettleIn(f, Scenes.Gameplay);
        Loaded(true, [.. shared, .. gameplayOnly]);
        Loaded(false, lobbyOnly);
    }

    [Fact]
    public void The_interface_and_the_particles_draw_from_one_upload_of_the_ui_atlas()
    {
        using var f = new StartupFixture();
        f.StepUntilContext();
        var assets = f.App!.Resolve<AssetSystem>();
        f.StepWhile(() =>
        {
            assets.WaitForWorkers();
            return f.Host.Scenes.ActiveScene.Name != Scenes.Gameplay;
        });
        var icon = UiArt.Shipped(f.Host, "icon-play");
        var star = assets.LoadAssetAsync<Sprite>("ScribbleStar");
        assets.WaitForWorkers();
        Assert.NotNull(icon);
        Assert.Same(star.Result!.Texture, icon.Texture);
        Assert.Same(icon, UiArt.Shipped(f.Host, "icon-play"));

        Assert.Null(UiArt.Shipped(f.Host, "no-such-icon"));
    }
}
