using System.Diagnostics;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;

namespace Skerrow.Bench;

/// <summary>
/// Load-and-parse and save times of a player file holding 1,000 level records: the first call (what a start-up
/// pays, code not yet compiled) and the median once warm.
/// </summary>
public static class PlayerDataFileBench
{
    private const int Levels = 1000;
    private const int Runs = 25;
    private const int WarmUps = 50;

    public static void Run()
    {
        using var host = HeadlessHost.Create();
        var container = new DiContainer(null, host);
        container.BindInterfacesTo<DataSerializationService>().AsSingle();
        var service = container.Resolve<IDataSerializationService>();
        var path = Path.Combine(host.App.PersistentDataPath, PlayerDataFile.FileName);

        var registry = new DataContainersProvider(service, host);
        registry.AddContainer(CollectableUserDataProvider.Default).AddContainer(CurrencyUserDataProvider.Default)
            .AddContainer(RoomsUserDataProvider.Default)
            .AddContainer(new LevelsUserDataProvider(Enumerable.Range(1, Levels).Select(i => "LevelData_" + i)))
            .AddContainer(new TutorialUserDataProvider()).AddContainer(new UnfinishedUserDataProvider());

        var (saveCold, save) = Time(() => service.Serialize(registry, ""));
        var size = new FileInfo(path).Length;
        var (loadCold, load) = Time(() =>
        {
            var read = service.Deserialize("");
            if (read.Resolve<LevelsUserDataProvider>().Data.Count != Levels) throw new InvalidOperationException("Lost records.");
        });
        Console.WriteLine($"Player file with {Levels} level records: {size / 1024.0:F1} KiB");
        Console.WriteLine($"  load and parse: first {loadCold:F2} ms, warm {load:F2} ms (median of {Runs})");
        Console.WriteLine($"  save (serialize, write temp, flush, replace): first {saveCold:F2} ms, warm {save:F2} ms (median of {Runs})");
    }

    private static (double first, double median) Time(Action action)
    {
        var sw = Stopwatch.StartNew();
        action();
        var first = sw.Elapsed.TotalMilliseconds;
        for (var i = 0; i < WarmUps; i++) action();
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            sw.Restart();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return (first, times[Runs / 2]);
    }
}
