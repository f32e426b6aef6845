using System.Diagnostics;
using AssetFactories;
using DataManagement.Config;
using Gameplay.Core;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Installers;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// The player file with a long history (1,000 / 10,000 / 100,000 level records) and a normal one (one level in
/// progress): the load at start-up (read, parse, bind, first frames), one save, the longest frame while a save
/// happens, and memory after 20 saves. Figures are printed with their aims.
/// </summary>
public static class PlayerDataFileBench
{
    private const float Frame = 1f / 60f;

    public static void Run()
    {
        foreach (var levels in new[] { 1_000, 10_000, 100_000 }) Measure(levels, inProgress: false, compact: false);
        // A valid file of about 50 MB written on one line, as a tool or a hand edit leaves it.
        Measure(450_000, inProgress: false, compact: true);
        Measure(1, inProgress: true, compact: false);
        // A hand-edited history whose records after the first are not complete: each record's first report asks for
        // the last completed one, which must not mean a search through them all.
        Measure(100_000, inProgress: false, compact: false, incomplete: true);
    }

    private static void Measure(int levels, bool inProgress, bool compact, bool incomplete = false)
    {
        using var folder = new TempDir("skerrow-bench-data-");
        var path = Path.Combine(folder, PlayerDataFile.FileName);
        File.WriteAllText(path, StoredFile(levels, inProgress, compact, incomplete: incomplete), DataJson.Utf8);
        var size = new FileInfo(path).Length;
        Console.WriteLine(inProgress
            ? $"Player file of a normal player (one level done, one in progress): {size / 1024.0:F1} KiB"
            : $"Player file with {levels:N0} level records{(compact ? ", written compact" : ", a member a line")}" +
              $"{(incomplete ? ", all but the first not complete" : "")}: {size / 1048576.0:F2} MiB");

        // The first start-up pays for compiling the code; the second is what a warm process pays.
        for (var run = 0; run < 2; run++)
        {
            var clock = Stopwatch.StartNew();
            using var context = new Context(folder);
            context.Host.Step(1, Frame);
            Console.WriteLine($"  load ({(run == 0 ? "first" : "again")}): read, parse, bind and the first frame {clock.Elapsed.TotalMilliseconds:F0} ms (aim {(compact ? "a few seconds" : "< 1000 ms")})");
            if (run == 0 || incomplete) continue;

            context.SettleSaves();
            var coins = context.Container.Resolve<IUserDataProvider<CurrencyModel>>();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heapBefore = GC.GetTotalMemory(true);
            var workingSetBefore = Process.GetCurrentProcess().WorkingSet64;
            var longest = new List<double>();
            var untilLogged = new List<double>();
            var framesUntilLogged = new List<int>();
            long mainAllocated = 0, allAllocated = 0;
            for (var save = 0; save < 20; save++)
            {
                var logged = context.Saves;
                var allBefore = GC.GetTotalAllocatedBytes(precise: true);
                var mainBefore = GC.GetAllocatedBytesForCurrentThread();
                var sinceChange = Stopwatch.StartNew();
                coins.AddCurrency(Currency.Coins, 1);
                var worst = 0.0;
                var frames = 0;
                // Frames paced as the game paces them: 100 ms pass in 6 of them, then the write runs beside them.
                for (; frames < 600 && context.Saves == logged; frames++)
                {
                    var f = Stopwatch.StartNew();
                    context.Host.Step(1, Frame);
                    var ms = f.Elapsed.TotalMilliseconds;
                    worst = Math.Max(worst, ms);
                    if (ms < Frame * 1000) Thread.Sleep(TimeSpan.FromMilliseconds(Frame * 1000 - ms));
                }
                untilLogged.Add(sinceChange.Elapsed.TotalMilliseconds);
                framesUntilLogged.Add(frames);
                mainAllocated += GC.GetAllocatedBytesForCurrentThread() - mainBefore;
                allAllocated += GC.GetTotalAllocatedBytes(precise: true) - allBefore;
                longest.Add(worst);
                context.SettleSaves();
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var heapAfter = GC.GetTotalMemory(true);
            var workingSetAfter = Process.GetCurrentProcess().WorkingSet64;
            longest.Sort();
            untilLogged.Sort();
            framesUntilLogged.Sort();
            Console.WriteLine($"  the frame that saves (the longest frame from a change to its save): median {longest[10]:F2} ms, worst of 20 {longest[19]:F2} ms (aim <= 16 ms)");
            Console.WriteLine($"  change to save on disk and logged: median {untilLogged[10]:F0} ms, {framesUntilLogged[10]} frames of 1/60 s (100 ms of them the wait after the change)");
            Console.WriteLine($"  allocated per save: {mainAllocated / 20 / 1024.0:F1} KiB on the main thread, {allAllocated / 20 / 1024.0:F1} KiB in all");
            Console.WriteLine($"  memory after 20 saves: managed heap {heapBefore / 1048576.0:F1} -> {heapAfter / 1048576.0:F1} MiB, working set {workingSetBefore / 1048576.0:F0} -> {workingSetAfter / 1048576.0:F0} MiB (aim: flat)");
            Console.WriteLine($"  file after the saves: {new FileInfo(path).Length / 1048576.0:F2} MiB ({new FileInfo(path).Length / (double)size:F2} x as read)");

            // A level played to its end adds a record, observed, counted and saved on its own.
            var records = context.Container.Resolve<IUserDataProvider<Skerrow.Data.LevelModel>>();
            var levelFrames = new List<double>();
            var levelAllocated = 0L;
            for (var level = 0; level < 3; level++)
            {
                var logged = context.Saves;
                var before = GC.GetTotalAllocatedBytes(precise: true);
                var f = Stopwatch.StartNew();
                records.CompleteCurrentLevel("LevelData_1");
                var worst = f.Elapsed.TotalMilliseconds;
                for (var frame = 0; frame < 600 && context.Saves == logged; frame++)
                {
                    f.Restart();
                    context.Host.Step(1, Frame);
                    var ms = f.Elapsed.TotalMilliseconds;
                    worst = Math.Max(worst, ms);
                    if (ms < Frame * 1000) Thread.Sleep(TimeSpan.FromMilliseconds(Frame * 1000 - ms));
                }
                levelAllocated += GC.GetTotalAllocatedBytes(precise: true) - before;
                levelFrames.Add(worst);
                context.SettleSaves();
            }
            levelFrames.Sort();
            Console.WriteLine($"  a level recorded, to its save: longest frame median {levelFrames[1]:F1} ms (aim <= 16 ms), {levelAllocated / 3 / 1024.0:F0} KiB allocated");
        }
    }

    /// <summary>
    /// A file as a long-played game wrote it, a member a line (or compact): the first-start set, then the given number
    /// of completed levels.
    /// </summary>
    /// <param name="played">The game's sheets: the level ids are theirs, every sticker is collected and placed, every
    /// room open and coloured and the tutorial done, as the file of a player who has played that long is.</param>
    /// <param name="incomplete">Every level record but the first is stored not complete.</param>
    internal static string StoredFile(int levels, bool inProgress, bool compact, ConfigDatabase? played = null, bool incomplete = false)
    {
        using var host = HeadlessHost.Create();
        return PlayerDataJson.Serialize(Registry(host, levels, inProgress, played, incomplete), indented: !compact);
    }

    /// <summary>The registry such a file holds: the first-start set, then the given number of completed levels.</summary>
    internal static DataContainersProvider Registry(GameHost host, int levels, bool inProgress, ConfigDatabase? played = null,
        bool incomplete = false)
    {
        var container = new DiContainer(null, host);
        container.BindInterfacesTo<DataSerializationService>().AsSingle();
        var service = container.Resolve<IDataSerializationService>();
        var registry = new DataContainersProvider(service, host);
        var unfinished = new UnfinishedUserDataProvider();
        if (inProgress)
        {
            var items = Enumerable.Range(0, 40).Select(i => new SquiggitModel(i.ToString(), "item-" + i + "-c")).ToList();
            var model = new FindableItemsModel(items, 6) { LevelID = "LevelData_2" };
            for (var i = 0; i < 5; i++)
            {
                model.FoundItems.Add(model.ActiveFindableItems[0]);
                model.ActiveFindableItems.RemoveAt(0);
            }
            unfinished.SetModel(model);
        }
        var tutorial = new TutorialUserDataProvider();
        foreach (var step in played != null ? LoopMemory.TutorialSteps : ["TSOnFieldItemTap", "TSCollectablePlacing", "TSHint"])
            tutorial.Data.Add(new TutorialModel(step, true));
        var ids = played?.GetSpreadSheetData<DataManagement.Config.LevelData>().Select(r => r.id).ToArray()
                  ?? Enumerable.Range(1, 60).Select(i => "LevelData_" + i).ToArray();
        var finished = new LevelsUserDataProvider(Enumerable.Range(1, levels).Select(i => ids[i % ids.Length]));
        foreach (var level in finished.Data) level.IsComplete.Value = !incomplete || level == finished.Data[0];
        var stickers = played == null ? CollectableUserDataProvider.Default
            : new CollectableUserDataProvider(played.GetSpreadSheetData<CollectableData>()
                .Select(r => new CollectableModel(r.collectableID, collected: true, placed: true, isDefault: r.collectableID == "24")).ToArray());
        var rooms = played == null ? RoomsUserDataProvider.Default
            : new RoomsUserDataProvider(played.GetSpreadSheetData<RoomsConfigData>().Select(r => new RoomModel(r.roomID, RoomState.Opened, true)).ToArray());
        registry.AddContainer(stickers).AddContainer(CurrencyUserDataProvider.Default)
            .AddContainer(rooms).AddContainer(finished).AddContainer(tutorial).AddContainer(unfinished);
        return registry;
    }

    /// <summary>The application context's player data on a headless host, as the game installs it.</summary>
    private sealed class Context : IDisposable
    {
        private readonly IDisposable _sink;
        private int _saves;

        public Context(string folder)
        {
            // Counted without copying the log, so the count allocates nothing in the measured frames.
            _sink = Log.AddSink((_, m) => { if (m == "[Save] Data changed") Interlocked.Increment(ref _saves); });
            Host = HeadlessHost.Create(dataPath: folder);
            Container = new DiContainer(null, Host, persistent: true);
            Container.Bind<ILevelDataProvider>().FromInstance(new LevelDataFactory(null!)).AsSingle();
            Container.Bind<ISheetDataProvider<DataManagement.Config.LevelData>>().FromInstance(new LevelDataContainer()).AsSingle();
            var installer = new GameObject(Host, "Installers").AddComponent<UserDataInstaller>();
            ((IInstaller)installer).InstallBindings(Container);
            Container.Start();
        }

        public GameHost Host { get; }
        public DiContainer Container { get; }
        public int Saves => Volatile.Read(ref _saves);

        /// <summary>Steps past any save still due and waits for the one being written.</summary>
        public void SettleSaves()
        {
            Host.Step(10, Frame);
            ((DataContainersProvider)Container.Resolve<IDataContainersProvider>()).WaitForSaves();
        }

        public void Dispose()
        {
            Container.Dispose();
            Host.Dispose();
            _sink.Dispose();
        }
    }
}
