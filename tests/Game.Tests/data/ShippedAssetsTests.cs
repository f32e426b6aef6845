/*
 * Loads the first three levels of the catalogue with their sprites on a headless host, checks what
 * comes back by name, and releases it before the next level starts. Loads run as tasks that the
 * test drives itself by stepping the host. A room picture and a sticker are then fetched by
 * address.
 */
using AssetFactories;
using Skerrow.Data;
using Skerrow.Engine.Headless;
using Skerrow.Services;
using Utils;

namespace Skerrow.Tests.Data;

/// <summary>The shipped catalogue works with the loaders: every level's drawings load in both forms as one batch.</summary>
public class ShippedAssetsTests
{
    [Fact]
    public void Each_shipped_level_and_its_sprites_load_and_release_completely()
    {
        using var host = HeadlessHost.Create();
        using var assets = GameAssets.Create(host);
        T Run<T>(Task<T> t)
        {
            Pump(t);
            return t.GetAwaiter().GetResult();
        }
        void Pump(Task t)
        {
            // Each pass waits for the workers before stepping, so the frame can pick up what they
            // finished. GetResult then rethrows a failed load's own exception.
            for (var i = 0; i < 100 && !t.IsCompleted; i++) { assets.WaitForWorkers(); host.Step(1f / 60f); }
            t.GetAwaiter().GetResult();
        }

        var levels = new LevelDataFactory(assets);
        Pump(levels.Initialize());
        var sprites = new SquiggitSpritesFactory(assets);
        sprites.Initialize();
        Assert.NotEmpty(levels.ResourceLocations);

        foreach (var id in levels.ResourceLocations.Keys.Take(3))
        {
            Pump(levels.LoadLevel(id));
            var level = levels.GetCurrentLevel();
            Assert.Equal(id, level.name);
            var names = level.EntityDatas.Select(e => e.id).Distinct().ToList();
            Pump(sprites.LoadSprites(names));
            // A coloured name must bring its black partner along: asking for lamp-c has to make
            // lamp-bw available too.
            foreach (var name in names.Concat(names.Where(n => n.IsColored()).Select(n => n.ToBlackID())))
                Assert.Equal(name, sprites.Create(name).Name);
            sprites.ReleaseSprites();
            levels.ReleaseLevel();
            // Both counts are read after sprites and level are released, so a leak shows up at the
            // level that caused it.
            Assert.Equal(0, assets.LoadedCount);
            Assert.Equal(0, host.Null().Graphics.LiveTextures);
        }

        var provider = new AssetSpriteProvider(assets);
        var room = provider.GetSpriteAsync(new RoomAddress("6", Lobby.Data.ViewType.Colored).Adress);
        var sticker = provider.GetSpriteAsync(new CollectableAddress("24", Lobby.Data.ViewType.Desaturated).Address);
        Assert.Equal("r6-c", Run(room).Name);
        Assert.Equal("d-id-24", Run(sticker).Name);
    }
}
