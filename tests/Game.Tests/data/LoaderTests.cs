/*
 * Covers the loaders that fetch levels and sprites by address, and the pool that lends out sticker
 * views. The main concern is ownership: what a factory or provider loads stays held until its
 * release method is called, and the asset reference counts show whether something was kept too
 * long or dropped too early. Loads are asynchronous, so a test can start one, act while it is in
 * flight and only then finish it through the fixture's Run. The address tests pin the strings
 * built from an id and a view form.
 */
using AssetFactories;
using Lobby.Data;
using Lobby.Providers;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Services;

namespace Skerrow.Tests.Data;

public class LevelDataFactoryTests
{
    [Fact]
    public void Loads_one_level_by_id_releases_it_and_loads_it_again()
    {
        using var f = new LoaderFixture();
        var factory = new LevelDataFactory(f.Assets);
        // Initialize finds the locations by which LoadLevel looks up an id, so it has to finish
        // first.
        f.Run(factory.Initialize());
        Assert.Equal(["LevelData_1", "LevelData_2"], factory.ResourceLocations.Keys);
        // The ids come back in the order given, not in catalogue order.
        Assert.Equal(["LevelData_2", "LevelData_1"], factory.GetLevelIDs(["LevelData_2", "LevelData_1"]));
        // Asking for the current level before a load throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => factory.GetCurrentLevel());
        factory.ReleaseLevel(); // empty: nothing happens

        f.Run(factory.LoadLevel("LevelData_1"));
        var level = factory.GetCurrentLevel();
        Assert.Equal("LevelData_1", level.name);
        // The Create methods hand out the loaded level itself and take no further reference, which
        // is why the count below is still 1 and one release is enough.
        Assert.Same(level, factory.Create());
        Assert.Same(level, factory.Create("LevelData_1"));
        Assert.Equal(2f, level.fieldOffset!.bottomOffset);
        Assert.Equal(0.7f, level.findableItems[0].inputRadius);
        Assert.Equal(1, f.Assets.ReferenceCount("LevelData_1"));

        factory.ReleaseLevel();
        Assert.False(f.Assets.IsLoaded("LevelData_1"));
        // After the release nothing is held, and CreateAll gives an empty result where
        // GetCurrentLevel would throw.
        Assert.Empty(factory.CreateAll());

        f.Run(factory.LoadLevel("LevelData_1"));
        Assert.Equal("LevelData_1", factory.GetCurrentLevel().name);
    }

    // The second level is current and the only one held, whether the first had arrived or was still loading.
    [Theory]
    [InlineData("LevelData_1", "LevelData_2", false)]
    [InlineData("LevelData_1", "LevelData_1", false)]
    [InlineData("LevelData_1", "LevelData_2", true)]
    public void A_second_load_without_release_releases_the_first_level_with_a_warning(string first, string second, bool inFlight)
    {
        using var f = new LoaderFixture();
        var factory = new LevelDataFactory(f.Assets);
        f.Run(factory.Initialize());
        // Only started here. The flag decides whether it finishes before the second load begins or
        // is overtaken by it.
        var firstLoad = factory.LoadLevel(first);
        if (!inFlight) f.Run(firstLoad);
        f.Run(factory.LoadLevel(second));
        // The overtaken load ends as cancelled, so its caller gets an exception and never a level
        // that is no longer current.
        if (inFlight) Assert.ThrowsAny<OperationCanceledException>(() => f.Run(firstLoad));

        Assert.True(f.Logs.Contains("LoadLevel called again before ReleaseLevel"));
        Assert.Equal(second, factory.GetCurrentLevel().name);
        Assert.Equal([second], factory.CreateAll().Select(l => l.name));
        // Still 1 when both ids are the same: the old reference is given back, not added to the
        // new one.
        Assert.Equal(1, f.Assets.ReferenceCount(second));
        if (first != second) Assert.False(f.Assets.IsLoaded(first));
        factory.ReleaseLevel();
        Assert.Equal(0, f.Assets.LoadedCount);
    }

    // An asset outside the label has no location either, even if the catalogue holds its address.
    [Theory]
    [InlineData("LevelData_9")]
    [InlineData("LevelData_draft")]
    public void A_level_without_a_location_logs_and_faults_the_caller(string levelID)
    {
        using var f = new LoaderFixture();
        var factory = new LevelDataFactory(f.Assets);
        f.Run(factory.Initialize());
        using var expected = TestLog.ExpectError("Cant find resource location " + levelID);
        var e = Assert.Throws<AssetNotFoundException>(() => f.Run(factory.LoadLevel(levelID)));
        Assert.Equal(levelID, e.Address);
        Assert.Contains((LogLevel.Error, "Cant find resource location " + levelID), f.Logs.Lines);
        Assert.Throws<InvalidOperationException>(() => factory.GetCurrentLevel());
        Assert.Equal(0, f.Assets.LoadedCount);
        // An empty id list selects no locations; it does not mean the whole label.
        Assert.Empty(factory.GetResourceLocations([]));
    }
}

public class SquiggitSpritesFactoryTests
{
    /// <summary>
    /// Duplicates are dropped, then the twins follow the given names: sofa-c twice and lamp-bw
    /// become sofa-c, lamp-bw, sofa-bw. A name already in black and white adds nothing, and a twin
    /// already listed is not repeated. Each "-c" in a name is replaced, not just the ending, so
    /// a-cup-c gives a-bwup-bw. Empty entries are removed from the split so that "" stands for an
    /// empty list rather than one empty name.
    /// </summary>
    [Theory]
    [InlineData("sofa-c,sofa-c,lamp-bw", "sofa-c,lamp-bw,sofa-bw")]
    [InlineData("a-cup-c", "a-cup-c,a-bwup-bw")]
    [InlineData("sofa-bw,sofa-c", "sofa-bw,sofa-c")]
    [InlineData("", "")]
    public void Names_get_their_black_and_white_twins(string given, string expected) =>
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries),
            SquiggitSpritesFactory.NamesWithTwins(given.Split(',', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public void One_batch_holds_a_levels_sprites_and_twins_and_is_released_once()
    {
        using var f = new LoaderFixture();
        var factory = new SquiggitSpritesFactory(f.Assets);
        factory.Initialize();
        // "missing-c" has no asset. The batch still loads, and the gap shows only when Create is
        // asked for that sprite.
        f.Run(factory.LoadSprites(["sofa-c", "sofa-c", "lamp-bw", "missing-c"]));

        var sofa = factory.Create("sofa-c");
        // The twin was never requested by name. Both sprites are cut from one texture, so they
        // share it.
        Assert.Same(sofa.Texture, factory.Create("sofa-bw").Texture);
        Assert.NotNull(factory.Create("lamp-bw"));
        // Twins are added in one direction only: lamp-bw does not bring in lamp-c.
        Assert.Throws<KeyNotFoundException>(() => factory.Create("lamp-c"));
        Assert.Throws<KeyNotFoundException>(() => factory.Create("missing-c"));
        // The name was requested twice but is loaded once, so a single release frees it.
        Assert.Equal(1, f.Assets.ReferenceCount("sofa-c"));

        factory.ReleaseSprites();
        Assert.Equal(0, f.Assets.LoadedCount);
        // The texture goes with the last of its sprites, so a sprite kept past the release has a
        // disposed texture.
        Assert.True(sofa.Texture.IsDisposed);
        Assert.Throws<KeyNotFoundException>(() => factory.Create("sofa-c"));
        // A second release finds no batch and does nothing.
        factory.ReleaseSprites();
    }

    [Fact]
    public void A_second_load_without_release_releases_the_first_batch_with_a_warning()
    {
        using var f = new LoaderFixture();
        var factory = new SquiggitSpritesFactory(f.Assets);
        factory.Initialize();
        f.Run(factory.LoadSprites(["sofa-c"]));
        f.Run(factory.LoadSprites(["lamp-c"]));
        Assert.True(f.Logs.Contains("LoadSprites called again before ReleaseSprites"));
        Assert.False(f.Assets.IsLoaded("sofa-c"));
        // The new batch is complete, twin included, although it replaced one that was never
        // released by the caller.
        Assert.NotNull(factory.Create("lamp-bw"));
        factory.ReleaseSprites();
        Assert.Equal(0, f.Assets.LoadedCount);
    }
}

public class SquiggitSpritesOverlapTests
{
    [Fact]
    public void A_second_load_while_the_first_is_in_flight_cancels_the_first()
    {
        using var f = new LoaderFixture();
        var factory = new SquiggitSpritesFactory(f.Assets);
        factory.Initialize();
        var first = factory.LoadSprites(["sofa-c"]);
        // Starts before the first batch has been run at all, so there is no finished batch to
        // release, only a load to cancel.
        var second = factory.LoadSprites(["lamp-c"]);
        f.Run(second);
        Assert.ThrowsAny<OperationCanceledException>(() => f.Run(first));
        Assert.NotNull(factory.Create("lamp-bw"));
        Assert.False(f.Assets.IsLoaded("sofa-c"));
        // These are lamp-c and its twin lamp-bw; nothing from the cancelled batch remains.
        Assert.Equal(2, f.Assets.LoadedCount);
    }
}

public class SpriteAddressTests
{
    /// <summary>
    /// Rooms put the form last ("r" + id + "-c"), stickers put it first ("c-id-" + id). Only
    /// Colored gives "c"; any other value falls to "d", as the undefined form 7 shows.
    /// </summary>
    [Theory]
    [InlineData("6", ViewType.Colored, "r6-c", "c-id-6")]
    [InlineData("6", ViewType.Desaturated, "r6-d", "d-id-6")]
    [InlineData("24", ViewType.Colored, "r24-c", "c-id-24")]
    [InlineData("24", ViewType.Desaturated, "r24-d", "d-id-24")]
    [InlineData("24", (ViewType)7, "r24-d", "d-id-24")]
    public void Addresses_from_id_and_form(string id, ViewType form, string room, string sticker)
    {
        using var host = HeadlessHost.Create();
        var c = new DiContainer(null, host);
        // The factories are bound and resolved as the game would use them, with id and form passed
        // to Create in that order.
        c.BindFactory<string, ViewType, RoomAddress, RoomAddress.Factory>();
        c.BindFactory<string, ViewType, CollectableAddress, CollectableAddress.Factory>();
        Assert.Equal(room, c.Resolve<RoomAddress.Factory>().Create(id, form).Adress);
        Assert.Equal(sticker, c.Resolve<CollectableAddress.Factory>().Create(id, form).Address);
    }
}

public class AssetSpriteProviderTests
{
    [Fact]
    public void Sequential_and_overlapping_requests_share_one_load_until_the_last_user_releases()
    {
        using var f = new LoaderFixture();
        var provider = new AssetSpriteProvider(f.Assets);
        // Neither request has been run yet, so the second one joins a load in progress; the third,
        // further down, meets a finished one.
        var a = provider.GetSpriteAsync("r6-c");
        var b = provider.GetSpriteAsync("r6-c");
        var first = f.Run(a);
        Assert.Same(first, f.Run(b));
        Assert.Same(first, f.Run(provider.GetSpriteAsync("r6-c")));
        // Two counts are kept apart: the provider holds one asset reference, while it tracks three
        // users of its own.
        Assert.Equal(1, f.Assets.ReferenceCount("r6-c"));
        Assert.Equal(3, provider.UsersForTests("r6-c"));

        var desaturated = f.Run(provider.GetSpriteAsync("r6-d"));
        // Both forms of the room share a texture, so releasing one form must not dispose it while
        // the other is held.
        Assert.Same(first.Texture, desaturated.Texture);

        provider.ReleaseSprite("r6-x"); // never loaded: nothing happens
        provider.ReleaseSprite("r6-c");
        provider.ReleaseSprite("r6-c");
        Assert.True(f.Assets.IsLoaded("r6-c"));
        provider.ReleaseSprite("r6-c");
        Assert.False(f.Assets.IsLoaded("r6-c"));
        provider.ReleaseSprite("r6-c"); // one release too many: nothing more happens
        // The sprite left is r6-d; the surplus release of r6-c did not touch it.
        Assert.Equal(1, provider.LoadedCountForTests());
        Assert.False(first.Texture.IsDisposed);
        provider.ReleaseSprite("r6-d");
        Assert.True(first.Texture.IsDisposed);
        Assert.Equal(0, f.Assets.LoadedCount);
    }

    [Theory]
    [InlineData(1, false)] // the only user let go while it loaded: given back as soon as it arrives
    [InlineData(2, true)]  // another user still waits for it: kept
    public void A_release_while_loading_keeps_the_sprite_only_for_the_users_left(int requests, bool keptAfterOneRelease)
    {
        using var f = new LoaderFixture();
        var provider = new AssetSpriteProvider(f.Assets);
        // Select is lazy: ToList makes the requests start here, before the release, and keeps the
        // same tasks for the loop below.
        var loads = Enumerable.Range(0, requests).Select(_ => provider.GetSpriteAsync("r6-c")).ToList();
        provider.ReleaseSprite("r6-c");
        // The requests still complete without a fault, even the one whose only user has let go.
        foreach (var load in loads) f.Run(load);
        Assert.Equal(keptAfterOneRelease, f.Assets.IsLoaded("r6-c"));
        Assert.Equal(keptAfterOneRelease ? 1 : 0, provider.LoadedCountForTests());
        // A later request after everything was given back loads afresh.
        var again = f.Run(provider.GetSpriteAsync("r6-c"));
        Assert.False(again.Texture.IsDisposed);
        Assert.True(f.Assets.IsLoaded("r6-c"));
    }

    [Fact]
    public void A_missing_address_faults_and_adds_nothing()
    {
        using var f = new LoaderFixture();
        var provider = new AssetSpriteProvider(f.Assets);
        // Asked twice, because a failed load must not stay behind as an entry that later requests
        // would join or count as a user.
        Assert.Throws<AssetNotFoundException>(() => f.Run(provider.GetSpriteAsync("c-id-99")));
        Assert.Throws<AssetNotFoundException>(() => f.Run(provider.GetSpriteAsync("c-id-99")));
        Assert.Equal(0, f.Assets.LoadedCount);
        Assert.Equal(0, provider.UsersForTests("c-id-99"));
        provider.ReleaseSprite("c-id-99"); // the failed requests hold nothing to give back
        Assert.Equal(0, provider.LoadedCountForTests());
    }
}

public class CollectableReactivePoolTests
{
    [Fact]
    public void Rent_return_rent_gives_the_same_view_back_under_the_pool_object()
    {
        using var host = HeadlessHost.Create();
        // Stands in for the sticker prefab. The renderer is added first, as the view's
        // mainSpriteRenderer is read back from the same object.
        var template = new Prefab("Prefabs/StickerView", parent =>
        {
            var go = new GameObject(host, "StickerView", parent);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<CollectableView>().mainSpriteRenderer = go.GetComponent<SpriteRenderer>();
            return go;
        });
        var container = new DiContainer(null, host);
        var input = new CollectablesInputProvider();
        // The rented view receives this provider, so it is bound before the pool is resolved and
        // creates its first view.
        container.BindInstance<ICollectablesInputProvider>(input).AsSingle();
        var installer = new GameObject(host, "Installers").AddComponent<CollectableReactivePoolInstaller>();
        // Set before InstallBindings runs, since the pool makes its views from this template.
        installer.collectableViewTemplate = template;
        ((IInstaller)installer).InstallBindings(container);
        var pool = container.Resolve<CollectableReactivePool>();

        var view = pool.Rent();
        Assert.Equal("CollectablePool", view.Transform.Parent!.GameObject.Name);
        Assert.Same(input, view.InputProviderForTests);
        Assert.True(view.GameObject.ActiveSelf);

        var room = new GameObject(host, "Room");
        // Moves the view away, as a room showing the sticker would, so that Return has a parent to
        // restore.
        view.Transform.SetParent(room.Transform, false);
        pool.Return(view);
        Assert.Equal("CollectablePool", view.Transform.Parent!.GameObject.Name);
        Assert.True(view.GameObject.ActiveSelf); // returning does not deactivate

        // The returned view is reused. It is then out on loan again, so the next Rent finds the
        // pool empty and makes a new one.
        Assert.Same(view, pool.Rent());
        Assert.NotSame(view, pool.Rent());
    }
}
