/*
 * Checks AssetSystem and AssetCatalog: loading by address, reference counts, shared textures,
 * catalogue parsing and the collection of decoded memory. Most tests build an AssetFixture, start
 * a load, pump host frames until its handle is done, then compare the counts of references and
 * live textures. A texture lives while a loaded asset holds it, so the counts falling back show
 * that a release gave everything back. Tests of the collection run a second AssetSystem on the
 * fixture's host to set their own threshold. The parsing tests need no host and hand JSON straight
 * to AssetCatalog.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;

namespace Skerrow.Engine.Tests.Assets;

public class AssetSystemTests
{
    [Fact]
    public void Load_load_release_release_unloads_and_destroys_the_texture()
    {
        // Two loads of one address give two handles on one sprite. Each handle counts once, so the
        // count goes 2, 1, 0 and the texture goes with the last.
        using var f = new AssetFixture();
        var a = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        var b = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        Assert.False(a.IsDone);
        f.Pump(() => a.IsDone && b.IsDone);

        Assert.Same(a.Result, b.Result);
        Assert.Equal(2, f.Assets.ReferenceCount("apple-c"));
        Assert.Equal(new RectF(0, 0, 4, 4), a.Result!.Rect);
        Assert.Equal("apple-c", a.Result.Name);
        var texture = a.Result.Texture;
        Assert.Equal(1, f.LiveTextures);

        Assert.True(f.Assets.Release(a));
        // Releasing the same handle again returns false and takes nothing off the count; otherwise
        // the sprite would unload here while b still holds it.
        Assert.False(f.Assets.Release(a));
        Assert.True(f.Assets.IsLoaded("apple-c"));
        Assert.False(texture.IsDisposed);

        // The asset itself can be given back in place of its handle, and here that drops the last
        // reference.
        Assert.True(f.Assets.Release(b.Result!));
        Assert.False(f.Assets.IsLoaded("apple-c"));
        Assert.True(texture.IsDisposed);
        Assert.Equal(0, f.LiveTextures);
        Assert.Equal(0, f.Assets.TextureCount);
    }

    [Fact]
    public void Code_resuming_from_a_load_can_release_it_by_the_asset()
    {
        using var f = new AssetFixture();
        var handle = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        // Null means the continuation has not run yet, so the pump below can tell that apart from
        // a release that returned false.
        bool? released = null;
        // The release happens inside the completion, so the asset must already be registered under
        // its handle when continuations run.
        handle.GetAwaiter().OnCompleted(() => released = f.Assets.Release(handle.Result!));
        f.Pump(() => released != null);

        Assert.True(released);
        Assert.False(f.Assets.IsLoaded("apple-c"));
        Assert.Equal(0, f.LiveTextures);
    }

    [Fact]
    public void Sprites_of_one_atlas_share_its_texture_until_the_last_is_released()
    {
        using var f = new AssetFixture();
        // Both sprites are cut from one atlas page, so the two live textures are that page and the
        // room, and the page's own count is 2, one for each sprite.
        var batch = f.Assets.LoadAssetsAsync<Sprite>(["apple-c", "apple-bw"]);
        var texture = f.Assets.LoadAssetAsync<Texture2D>("room");
        f.Pump(() => batch.IsDone && texture.IsDone);

        var (c, bw) = (batch.Result![0], batch.Result[1]);
        Assert.Same(c.Texture, bw.Texture);
        Assert.Equal(new Vector2(0, 1), bw.Pivot);
        Assert.Equal(50f, bw.PixelsPerUnit);
        Assert.Equal(2, f.LiveTextures);
        Assert.Equal(2, f.Assets.TextureReferenceCount("atlases/items-0.png"));

        var single = f.Assets.LoadAssetAsync<Sprite>("apple-bw");
        Assert.True(single.IsDone); // already loaded: completes at once
        Assert.Same(bw, single.Result);

        // This drops apple-c to zero but leaves apple-bw held by the single handle, so the page
        // stays. Releasing that handle frees the page, and the room is the one texture left.
        Assert.True(f.Assets.Release(batch.Result)); // the batch's list stands for its handle
        Assert.False(batch.IsValid);
        Assert.False(c.Texture.IsDisposed);
        Assert.False(f.Assets.IsLoaded("apple-c"));
        f.Assets.Release(single);
        Assert.True(c.Texture.IsDisposed);
        Assert.Equal(1, f.LiveTextures);
    }

    [Fact]
    public void A_sprite_of_an_atlas_already_on_the_device_completes_at_once_and_stays_counted()
    {
        using var f = new AssetFixture();
        var c = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        f.Pump(() => c.IsDone);
        // No frame is pumped after this call: the page is already uploaded, so the sprite is made
        // within the call and its status can be read straight away.
        var bw = f.Assets.LoadAssetAsync<Sprite>("apple-bw");
        Assert.Equal(AssetStatus.Succeeded, bw.Status);
        Assert.Equal(1, f.Assets.ReferenceCount("apple-bw"));
        Assert.True(f.Assets.IsLoaded("apple-bw"));
        // The page was first loaded for apple-c, yet it must outlive it because apple-bw now holds
        // it too.
        f.Assets.Release(c);
        Assert.False(bw.Result!.Texture.IsDisposed);
        f.Assets.Release(bw);
        Assert.True(bw.Result.Texture.IsDisposed);
    }

    [Fact]
    public void Released_while_loading_cancels_and_keeps_nothing()
    {
        using var f = new AssetFixture();
        var h = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        // The handle is released before any frame has run. It still completes, with a cancellation
        // as its exception, so code waiting on it is not left hanging.
        f.Assets.Release(h);
        f.Pump(() => h.IsDone);
        Assert.IsType<OperationCanceledException>(h.OperationException);
        Assert.Equal(0, f.Assets.LoadedCount);
        Assert.Equal(0, f.LiveTextures);
    }

    [Fact]
    public void Missing_address_faults_the_handle_and_a_batch_with_it()
    {
        using var f = new AssetFixture();
        var h = f.Assets.LoadAssetAsync<Sprite>("nope");
        Assert.Equal(AssetStatus.Failed, h.Status);
        // Waiting on the task throws the AssetNotFoundException itself, with the address, not an
        // aggregate around it.
        var e = Assert.Throws<AssetNotFoundException>(() => f.Host.Wait(h.TypedTask));
        Assert.Equal("nope", e.Address);

        // One missing address fails the whole batch at once, even though apple-c exists. The pump
        // then waits until nothing is loaded, so the good member must be given back without a
        // release by the caller.
        var batch = f.Assets.LoadAssetsAsync<Sprite>(["apple-c", "nope"]);
        Assert.Equal(AssetStatus.Failed, batch.Status);
        f.Pump(() => f.Assets.LoadedCount == 0);
    }

    [Fact]
    public void Text_and_json_load_through_workers_and_the_reader()
    {
        using var f = new AssetFixture();
        var text = f.Assets.LoadAssetAsync<string>("r1");
        var json = f.Assets.LoadAssetAsync<object>("LevelData_1");
        // The entry is text, so asking for a sprite fails with an InvalidCastException. The pump
        // does not wait for this handle; it must have failed by the time the other two are done.
        var wrongKind = f.Assets.LoadAssetAsync<Sprite>("r1");
        f.Pump(() => text.IsDone && json.IsDone);
        Assert.Equal("room one", text.Result);
        Assert.Equal("LevelData_1:8", json.Result);
        Assert.IsType<InvalidCastException>(wrongKind.OperationException);
    }

    [Fact]
    public void Completions_run_on_the_main_thread_inside_a_frame()
    {
        using var f = new AssetFixture();
        var main = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 marks a continuation that has not run.
        var seen = -1;
        var h = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        h.Task.GetAwaiter().OnCompleted(() => seen = Environment.CurrentManagedThreadId);
        f.Pump(() => seen != -1);
        Assert.Equal(main, seen);
    }

    [Fact]
    public void Locations_by_label_and_kind()
    {
        using var f = new AssetFixture();
        // The result is read without pumping, so the lookup completes within the call. Locations
        // come in the order asserted below, and a kind that does not match gives an empty list,
        // not a failure.
        var sprites = f.Assets.LoadResourceLocationsAsync("SquiggitSprite", typeof(Sprite)).Result!;
        Assert.Equal(["apple-c", "apple-bw"], sprites.Select(l => l.PrimaryKey));
        Assert.Empty(f.Assets.LoadResourceLocationsAsync("SquiggitSprite", typeof(Texture2D)).Result!);
        Assert.Single(f.Assets.LoadResourceLocationsAsync("LevelData", typeof(AssetFixture)).Result!);
    }

    /// <summary>
    /// A bad entry refuses the whole catalogue, with a message that tells which rule was broken.
    /// The two pivot messages differ by size: 1e39 is too large for a float and counts as not
    /// finite, while 1e30 is finite and fails the -10 to 10 range instead.
    /// </summary>
    [Theory]
    [InlineData("""{"entries":[{"address":"a","file":"../x.png","type":"sprite"}]}""", "outside")]
    [InlineData("""{"entries":[{"address":"a","file":"/etc/passwd","type":"text"}]}""", "outside")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite"},{"address":"a","file":"b.png","type":"sprite"}]}""", "twice")]
    [InlineData("""{"entries":[{"address":"a","file":"a.bin","type":"model"}]}""", "unknown type")]
    [InlineData("""{"entries":[{"file":"a.png","type":"sprite"}]}""", "address")]
    [InlineData("""{"files":[]}""", "entries")]
    [InlineData("""[{"address":"a","file":"a.png","type":"sprite"}]""", "no \"entries\" array")]
    [InlineData("""null""", "no \"entries\" array")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite"},3]}""", "entry lacks \"address\"")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","rect":[0,0,1e30,4]}]}""", "'a' has an impossible rectangle")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","rect":[-1,0,4,4]}]}""", "'a' has an impossible rectangle")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","rect":[0,0,0,4]}]}""", "'a' has an impossible rectangle")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","pivot":[1e39,0]}]}""", "'a' has a pivot that is not a finite number")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","pivot":[1e30,-1e30]}]}""", "'a' has a pivot [1E+30, -1E+30] outside -10 to 10")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","pivot":[0.5,-10.5]}]}""", "'a' has a pivot [0.5, -10.5] outside")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","pivot":[11,0]}]}""", "'a' has a pivot [11, 0] outside")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","ppu":1e-30}]}""", "'a' has a ppu of")]
    [InlineData("""{"entries":[{"address":"a","file":"a.png","type":"sprite","ppu":0}]}""", "'a' has a ppu of")]
    [InlineData("""{"entries":[{"address":"a","file":"a\u0000.png","type":"sprite"}]}""", "'a' has a NUL character")]
    [InlineData("""{"readable":"a.png","entries":[]}""", "not an array")]
    [InlineData("""{"readable":[3],"entries":[]}""", "other than a file path")]
    [InlineData("""{"readable":["../a.png"],"entries":[]}""", "A readable page points outside")]
    [InlineData("""{"entries":[{"address":"a","file":"a.json","type":"json","pages":"p.png"}]}""", "'a''s \"pages\" is not an array")]
    [InlineData("""{"entries":[{"address":"a","file":"a.json","type":"json","pages":[""]}]}""", "other than a file path")]
    [InlineData("""{"entries":[{"address":"a","file":"a.json","type":"json","pages":["../p.png"]}]}""", "A page of 'a' points outside")]
    public void Bad_catalogues_are_refused(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AssetCatalog.Parse(json, Path.GetTempPath()));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The bounds belong to the range: -10 and 10 are accepted, where the refused cases above use
    /// -10.5 and 11.
    /// </summary>
    [Theory]
    [InlineData("[-10, 10]", -10f, 10f)]
    [InlineData("[0, -1.5]", 0f, -1.5f)]
    public void Pivots_inside_the_range_are_read_as_written(string pivot, float x, float y)
    {
        // With two dollar signs a single brace is plain JSON text and the double braces insert the
        // pivot.
        var json = $$"""{"entries":[{"address":"a","file":"a.png","type":"sprite","pivot":{{pivot}}}]}""";
        Assert.Equal(new Vector2(x, y), AssetCatalog.Parse(json, Path.GetTempPath()).Entries[0].Pivot);
    }

    /// <summary>
    /// The four texts are a cut-off document, two documents in a row, an empty file and a missing
    /// comma. Load reports them as InvalidDataException with the file's path and keeps the parser's
    /// own error as the inner exception.
    /// </summary>
    [Theory]
    [InlineData("{\"entries\": [{")]
    [InlineData("{\"entries\": []} {\"entries\": []}")]
    [InlineData("")]
    [InlineData("{\"entries\": [{\"address\": \"a\" \"file\": \"a.png\"}]}")]
    public void A_catalogue_that_is_not_json_is_refused_as_unreadable(string text)
    {
        using var dir = new TempDir("skerrow-catalog-");
        var path = Path.Combine(dir, "catalog.json");
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => AssetCatalog.Load(path));
        Assert.StartsWith($"Asset catalogue {path} is not readable JSON: ", e.Message);
        Assert.NotNull(e.InnerException);
    }

    /// <summary>
    /// Odd optional members do not refuse a catalogue, unlike the bad values above. Labels that are
    /// not strings are skipped, and a member of the wrong kind takes its default: no labels, no
    /// rectangle, pivot (0.5, 0.5), 100 pixels per unit. An address that looks like a date must
    /// stay the text it was.
    /// </summary>
    [Fact]
    public void Catalogue_entries_read_as_written_and_odd_members_fall_back()
    {
        var root = Path.GetTempPath();
        var catalog = AssetCatalog.Parse("""
            {"readable":["p.png"],"entries":[
              {"address":"2026-12-18T10:00:00Z","file":"p.png","type":"sprite","labels":["a",3,null,"b"],
               "rect":[1,2.5,300,4],"pivot":[0.1,1],"ppu":162.5},
              {"address":"t","file":"t.txt","type":"text","labels":"a","rect":"none","pivot":null,"ppu":"5"}
            ]}
            """, root);

        Assert.Equal(["2026-12-18T10:00:00Z", "t"], catalog.Entries.Select(e => e.PrimaryKey));
        var sprite = catalog.Entries[0];
        Assert.Equal(["a", "b"], sprite.Labels);
        Assert.Equal(new RectF(1, 2.5f, 300, 4), sprite.Rect);
        Assert.Equal(new Vector2(0.1f, 1), sprite.Pivot);
        Assert.Equal(162.5f, sprite.PixelsPerUnit);
        // Readability is asked by full path, so the relative path is joined to the root first.
        Assert.True(catalog.IsReadable(Path.GetFullPath(Path.Combine(root, "p.png"))));
        var text = catalog.Entries[1];
        Assert.Empty(text.Labels);
        Assert.Null(text.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), text.Pivot);
        Assert.Equal(100f, text.PixelsPerUnit);
        Assert.False(catalog.IsReadable(text.FullPath));
    }

    [Fact]
    public void A_sprite_rectangle_outside_its_texture_fails_that_load_naming_the_address()
    {
        // The rectangle now runs from x 6 to 10 on a page 8 wide. Replace changes nothing when its
        // text is not found, so this and the other edited catalogues depend on the exact wording
        // of AssetFixture.Catalog.
        using var f = new AssetFixture(AssetFixture.Catalog.Replace("\"rect\":[4,0,4,4]", "\"rect\":[6,0,4,4]"));
        var bad = f.Assets.LoadAssetAsync<Sprite>("apple-bw");
        // The good sprite uses the same page, which shows that the failure stays with the one
        // address and does not spoil the shared texture.
        var good = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        f.Pump(() => bad.IsDone && good.IsDone);
        Assert.Equal(AssetStatus.Failed, bad.Status);
        Assert.Contains("'apple-bw'", bad.OperationException!.Message);
        Assert.Contains("outside its 8x4 texture", bad.OperationException.Message);
        Assert.Equal(AssetStatus.Succeeded, good.Status);
    }

    [Fact]
    public void Only_pages_marked_readable_keep_their_alpha_for_outlines()
    {
        // The first edit marks the atlas page as readable; the second turns the room into a
        // sprite, so both assets can be asked for shapes and differ in that mark.
        using var f = new AssetFixture(AssetFixture.Catalog
            .Replace("{\"entries\":[", "{\"readable\":[\"atlases/items-0.png\"],\"entries\":[")
            .Replace("\"type\":\"texture\"", "\"type\":\"sprite\""));
        var readable = f.Assets.LoadAssetAsync<Sprite>("apple-c");
        var plain = f.Assets.LoadAssetAsync<Sprite>("room");
        f.Pump(() => readable.IsDone && plain.IsDone);

        Assert.NotNull(readable.Result!.Texture.Alpha);
        Assert.Single(SpriteShapes.Get(readable.Result));
        Assert.Null(plain.Result!.Texture.Alpha);
        // The capture starts before the shapes are asked for, since that call logs the message. It
        // returns an empty list and does not throw.
        using var log = new LogCapture();
        Assert.Empty(SpriteShapes.Get(plain.Result));
        Assert.True(log.Contains("Sprite 'room' has no readable pixels"));
    }

    // The atlas decodes to 8x4x4 = 128 bytes, the room to 2x2x4 = 16; sprites of one atlas decode it once.
    [Theory]
    [InlineData(new[] { "apple-c" }, 100, 1, 2)]
    [InlineData(new[] { "room" }, 100, 0, 0)]
    [InlineData(new[] { "apple-c", "apple-bw" }, 200, 0, 1)]
    [InlineData(new[] { "apple-c", "room" }, 140, 1, 2)]
    [InlineData(new[] { "apple-c", "apple-bw", "room" }, 1, 1, 2)]
    public void Decoded_pixels_are_given_back_once_per_load_past_the_threshold(string[] addresses, long threshold, int returns,
        int afterSecondLoad)
    {
        using var f = new AssetFixture();
        // A second system on the same host and catalogue gets the test's threshold. The fixture's
        // own system loads nothing here, so the counts belong to this one.
        using var assets = new AssetSystem(f.Host, f.Assets.Catalog) { ReturnDecodedAfterBytes = threshold };
        var batch = assets.LoadAssetsAsync<object>(addresses);
        Assert.True(assets.IsSettling);
        // Waiting for the workers inside the condition makes the frame in which the loads finish
        // depend less on thread timing.
        Assert.True(f.Host.StepUntil(() => { assets.WaitForWorkers(); return batch.IsDone; }, 50));
        Assert.Equal(AssetStatus.Succeeded, batch.Status);
        // Not in the frames that upload: those build and first draw what was loaded.
        Assert.Equal(0, assets.DecodeMemoryReturns);
        // One frame short of the quiet period nothing may be collected; the single step after it
        // completes the period and brings the collection.
        f.Host.Step(AssetSystem.QuietFramesBeforeReturn - 1);
        Assert.Equal(0, assets.DecodeMemoryReturns);
        // A collection still to come is work ahead, as the reads and uploads were.
        Assert.Equal(returns > 0, assets.IsSettling);
        f.Host.Step(1);
        Assert.Equal(returns, assets.DecodeMemoryReturns);
        // The frame that collected is a long one itself; the next is quiet.
        Assert.Equal(returns > 0, assets.IsSettling);
        f.Host.Step(1);
        Assert.False(assets.IsSettling);

        // Steady frames decode nothing and collect nothing; a second decode adds to what the first left below the line.
        f.Host.Step(5);
        Assert.Equal(returns, assets.DecodeMemoryReturns);
        // Without this release the textures would stay loaded and the second load would complete
        // without decoding, adding no bytes.
        assets.Release(batch);
        var again = assets.LoadAssetsAsync<object>(addresses);
        Assert.True(f.Host.StepUntil(() => { assets.WaitForWorkers(); return again.IsDone; }, 50));
        f.Host.Step(AssetSystem.QuietFramesBeforeReturn);
        // Two atlas sprites at a threshold of 200 show the carry: the first load decodes 128 bytes
        // and collects nothing, the second brings the sum to 256 and collects once. The room alone
        // reaches 16 and then 32, still below 100. A threshold of 1 with three addresses gives one
        // collection per load, not one per page.
        Assert.Equal(afterSecondLoad, assets.DecodeMemoryReturns);
    }

    // A readable page's alpha outlives the loading's collection; once the page goes it is garbage steady play never
    // collects, so its release makes a collection due whatever the threshold. A plain page leaves nothing behind.
    [Theory]
    [InlineData("apple-c", false, 1)]
    [InlineData("apple-c", true, 1)]
    [InlineData("room", false, 0)]
    public void A_released_readable_page_is_collected_after_the_loading(string address, bool releaseWhileDecoding, int returns)
    {
        using var f = new AssetFixture(AssetFixture.Catalog
            .Replace("{\"entries\":[", "{\"readable\":[\"atlases/items-0.png\"],\"entries\":["));
        // No amount of decoding reaches this threshold, so a collection in this test can come from
        // the release alone.
        using var assets = new AssetSystem(f.Host, f.Assets.Catalog) { ReturnDecodedAfterBytes = long.MaxValue };
        var alpha = LoadAndRelease(f.Host, assets, address, releaseWhileDecoding);
        // Released during the decode, the page is still with the workers, so frames run until its
        // texture is gone before the quiet frames are counted.
        Assert.True(f.Host.StepUntil(() => { assets.WaitForWorkers(); return assets.TextureCount == 0; }, 50));
        f.Host.Step(AssetSystem.QuietFramesBeforeReturn);
        Assert.Equal(returns, assets.DecodeMemoryReturns);
        // This tells most in the first case, where the reference pointed at live alpha. In the
        // others it had no target to begin with.
        Assert.False(alpha.IsAlive);
        f.Host.Step(5);
        Assert.Equal(returns, assets.DecodeMemoryReturns);
    }

    // Its own frame, so no local of the caller keeps the handle's result alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndRelease(GameHost host, AssetSystem assets, string address, bool whileDecoding)
    {
        var handle = assets.LoadAssetAsync<object>(address);
        // A weak reference lets the test watch the alpha without keeping it alive. It stays empty
        // when the release comes during the decode, since there is no result to point at yet.
        var alpha = new WeakReference(null);
        if (!whileDecoding)
        {
            Assert.True(host.StepUntil(() => { assets.WaitForWorkers(); return handle.IsDone; }, 50));
            // The atlas address gives a sprite and the room a texture, so the alpha is looked up
            // through either.
            alpha.Target = (handle.Result as Texture2D ?? (handle.Result as Sprite)?.Texture)?.Alpha;
            Assert.Equal(address == "apple-c", alpha.IsAlive);
            // Going past the quiet period first shows that loading alone collects nothing here,
            // even for a readable page.
            host.Step(AssetSystem.QuietFramesBeforeReturn + 3);
            Assert.Equal(0, assets.DecodeMemoryReturns);
        }
        assets.Release(handle);
        return alpha;
    }

    // The level's pages are read with it; a wrong list (a page it does not use, a file that is not there) only
    // costs that read: the level and its sprites load as without the list (a logged error fails the test).
    [Theory]
    [InlineData("atlases/items-0.png", 1, true)]
    [InlineData("rooms/room.png", 2, false)]
    [InlineData("atlases/missing.png", 1, false)]
    public void A_level_reads_its_pages_ahead_and_a_wrong_list_costs_only_that_read(string page, int texturesWithSprites, bool spritesAtOnce)
    {
        // The level entry gets a list of pages. With its own atlas listed, the sprites are ready
        // at once and share one texture. With the room listed, the atlas is still to be read and
        // two textures are live. With a missing file, the atlas alone is live.
        using var f = new AssetFixture(AssetFixture.Catalog.Replace("\"labels\":[\"LevelData\"]", $"\"labels\":[\"LevelData\"],\"pages\":[\"{page}\"]"));
        var level = f.Assets.LoadAssetAsync<object>("LevelData_1");
        Assert.Equal(1, f.Assets.TextureCount); // asked for at once, before the level's own read is done
        f.Pump(() => level.IsDone);
        // The level may be done before its page is, so the workers are waited for and one more
        // frame lets the page's read finish before the sprites are asked for.
        f.Assets.WaitForWorkers();
        f.Host.Step(1);
        Assert.Equal(AssetStatus.Succeeded, level.Status);

        var sprites = f.Assets.LoadAssetsAsync<Sprite>(["apple-c", "apple-bw"]);
        Assert.Equal(spritesAtOnce, sprites.IsDone);
        f.Pump(() => sprites.IsDone);
        Assert.Equal(AssetStatus.Succeeded, sprites.Status);
        Assert.Equal(texturesWithSprites, f.LiveTextures);

        // The level holds its pages while it is loaded, and only then.
        f.Assets.Release(level);
        // The sprites still hold the atlas, so one texture is left in all three cases. In the
        // room's case, this is where the unused page goes.
        Assert.Equal(1, f.LiveTextures);
        f.Assets.Release(sprites);
        Assert.Equal(0, f.LiveTextures);
        Assert.Equal(0, f.Assets.TextureCount);
    }

    [Fact]
    public void A_level_released_while_loading_gives_its_pages_back()
    {
        using var f = new AssetFixture(AssetFixture.Catalog.Replace("\"labels\":[\"LevelData\"]", "\"labels\":[\"LevelData\"],\"pages\":[\"atlases/items-0.png\"]"));
        var level = f.Assets.LoadAssetAsync<object>("LevelData_1");
        // The release comes before any frame, while both the level and its page are being read.
        // Both counts must reach zero, or the page would stay with no owner to release it.
        f.Assets.Release(level);
        f.Pump(() => f.Assets.LoadedCount == 0 && f.Assets.TextureCount == 0);
        Assert.Equal(0, f.LiveTextures);
    }
}
