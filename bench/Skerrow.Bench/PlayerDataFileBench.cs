using System.Diagnostics;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;

namespace Skerrow.Bench;

/// <summary>Load-and-parse and save times of a player file holding 1,000 level records (median of several runs).</summary>
public static class PlayerDataFileBench
{
    private const int Levels = 1000;
    private const int Runs = 25;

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

        var save = Median(() => service.Serialize(registry, ""));
        var size = new FileInfo(path).Length;
        var load = Median(() =>
        {
            var read = service.Deserialize("");
            if (read.Resolve<LevelsUserDataProvider>().Data.Count != Levels) throw new InvalidOperationException("Lost records.");
        });
        Console.WriteLine($"Player file with {Levels} level records: {size / 1024.0:F1} KiB");
        Console.WriteLine($"  load and parse: {load:F2} ms (median of {Runs})");
        Console.WriteLine($"  save (serialize, write temp, flush, replace): {save:F2} ms (median of {Runs})");
    }

    private static double Median(Action action)
    {
        action(); // warm up
        var times = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            var sw = Stopwatch.StartNew();
            action();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[Runs / 2];
    }
}
