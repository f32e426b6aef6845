/*
 * Builds a small asset folder on disk, loads its catalog and puts an AssetSystem on a headless
 * host, so that tests can load real files. The constructor writes the files first and opens the
 * catalog last. Tests then start loads and call Pump, which alternates between waiting for the
 * workers and running frames until their condition holds. Dispose takes things down in the reverse
 * order of their making.
 */
using Skerrow.Engine.Assets;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Assets;

/// <summary>A temp folder with one 8x4 atlas holding two sprites, a lone texture, text and json.</summary>
internal sealed class AssetFixture : IDisposable
{
    /// <summary>
    /// The two sprites split the 8x4 atlas into a left and a right 4x4 half, and differ in pivot
    /// and ppu so that mixed-up entries show.
    /// </summary>
    public const string Catalog = """
        {"entries":[
          {"address":"apple-c","file":"atlases/items-0.png","type":"sprite","labels":["SquiggitSprite"],"rect":[0,0,4,4],"pivot":[0.5,0.5],"ppu":100},
          {"address":"apple-bw","file":"atlases/items-0.png","type":"sprite","labels":["SquiggitSprite"],"rect":[4,0,4,4],"pivot":[0,1],"ppu":50},
          {"address":"room","file":"rooms/room.png","type":"texture","labels":[]},
          {"address":"r1","file":"rooms/r1.json","type":"text","labels":[]},
          {"address":"LevelData_1","file":"levels/LevelData_1.json","type":"json","labels":["LevelData"]}
        ]}
        """;

    private readonly TempDir _root = new("skerrow-assets-");

    public AssetFixture(string catalog = Catalog)
    {
        // WriteAllText makes no folders, so levels is created here, while rooms has to exist from
        // saving room.png before r1.json is written.
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        var atlas = new Image(8, 4);
        atlas.Fill(Color.FromHex("#ff0000"));
        atlas.SavePng(Path.Combine(Root, "atlases", "items-0.png"));
        new Image(2, 2).SavePng(Path.Combine(Root, "rooms", "room.png"));
        File.WriteAllText(Path.Combine(Root, "rooms", "r1.json"), "room one");
        File.WriteAllText(Path.Combine(Root, "levels", "LevelData_1.json"), "{\"n\": 7}");
        File.WriteAllText(Path.Combine(Root, "catalog.json"), catalog);
        Host = HeadlessHost.Create();
        // The converter's result shows which address and text it was given: the 8 characters of
        // LevelData_1.json give "LevelData_1:8".
        Assets = new AssetSystem(Host, AssetCatalog.Load(Path.Combine(Root, "catalog.json")),
            (text, type, address) => $"{address}:{text.Length}");
    }

    public string Root => _root;
    public GameHost Host { get; }
    public AssetSystem Assets { get; }
    public int LiveTextures => Host.Null().Graphics.LiveTextures;

    /// <summary>Lets worker reads finish and the frame loop complete them.</summary>
    public void Pump(Func<bool> until)
    {
        // The condition is read after the workers are done, and the assertion fails if it still
        // doesn't hold when the 50 frames run out.
        Assert.True(Host.StepUntil(() => { Assets.WaitForWorkers(); return until(); }, 50));
    }

    public void Dispose()
    {
        Assets.Dispose();
        Host.Dispose();
        _root.Dispose();
    }
}
