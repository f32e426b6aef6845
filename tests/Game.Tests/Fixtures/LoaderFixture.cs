/*
 * Writes a small asset catalogue with its images and level files to a temp folder, then builds a
 * headless host and an asset system over it. Tests start a load and pass its task to Run, which
 * steps frames until the task ends.
 */
using AssetFactories;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Data;

/// <summary>A temp catalogue: two levels, four item sprites in one atlas, a room pair and a sticker picture.</summary>
internal sealed class LoaderFixture : IDisposable
{
    private const string Level = """
        {"EntityDatas":[{"id":"sofa-c","uniqID":"0","position":{"x":1,"y":2,"z":0},"rotation":{"x":0,"y":0,"z":90},
          "scale":{"x":1,"y":1,"z":1},"isFiller":false}],
         "findableItems":[{"id":"sofa-c","uniqID":"0","inputRadius":0.7}],
         "fieldOffset":{"leftOffset":0,"rightOffset":0,"bottomOffset":2}}
        """;

    private readonly TempDir _root = new("skerrow-loaders-");

    public LoaderFixture()
    {
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        new Image(16, 4).SavePng(Path.Combine(Root, "atlases", "items-0.png"));
        new Image(4, 4).SavePng(Path.Combine(Root, "rooms", "r6.png"));
        File.WriteAllText(Path.Combine(Root, "levels", "LevelData_1.json"), Level);
        File.WriteAllText(Path.Combine(Root, "levels", "LevelData_2.json"), Level);
        // Each sprite takes a 4-pixel column of the 16-pixel atlas: sofa-c starts at x 0, sofa-bw
        // at 4, lamp-c at 8 and lamp-bw at 12.
        var items = new[] { "sofa-c", "sofa-bw", "lamp-c", "lamp-bw" }.Select((n, i) =>
            $$"""{"address":"{{n}}","file":"atlases/items-0.png","type":"sprite","labels":["SquiggitSprite"],"rect":[{{i * 4}},0,4,4],"pivot":[0.5,0.5],"ppu":100}""");
        // LevelData_draft shares the second level's file but carries no label, so a lookup by the
        // LevelData label should find two levels.
        File.WriteAllText(Path.Combine(Root, "catalog.json"), $$"""
            {"entries":[
              {"address":"LevelData_1","file":"levels/LevelData_1.json","type":"json","labels":["LevelData"]},
              {"address":"LevelData_2","file":"levels/LevelData_2.json","type":"json","labels":["LevelData"]},
              {"address":"LevelData_draft","file":"levels/LevelData_2.json","type":"json","labels":[]},
              {{string.Join(",\n", items)}},
              {"address":"r6-c","file":"rooms/r6.png","type":"sprite","labels":[],"rect":[0,0,2,4]},
              {"address":"r6-d","file":"rooms/r6.png","type":"sprite","labels":[],"rect":[2,0,2,4]}
            ]}
            """);
        Logs = new LogCapture();
        Host = HeadlessHost.Create();
        Assets = GameAssets.Create(Host, Root);
    }

    public string Root => _root;
    public GameHost Host { get; }
    public AssetSystem Assets { get; }
    public LogCapture Logs { get; }

    /// <summary>Runs frames (letting worker reads finish) until the task ends, then gives its result or error.</summary>
    public T Run<T>(Task<T> task)
    {
        Pump(task);
        // Rethrows a failed load's own exception, not wrapped in an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task)
    {
        Pump(task);
        task.GetAwaiter().GetResult();
    }

    private void Pump(Task task)
    {
        // Gives up after 100 frames, about 1.7 seconds of game time. A faulted or cancelled task
        // also counts as completed, so its error surfaces in Run.
        for (var i = 0; i < 100 && !task.IsCompleted; i++)
        {
            Assets.WaitForWorkers();
            Host.Step(1f / 60f);
        }
        Assert.True(task.IsCompleted, "the load did not finish");
    }

    /// <summary>
    /// The temp folder goes last, after the asset system that reads from it.
    /// </summary>
    public void Dispose()
    {
        Assets.Dispose();
        Host.Dispose();
        Logs.Dispose();
        _root.Dispose();
    }
}
