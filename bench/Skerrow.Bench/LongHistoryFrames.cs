using System.Diagnostics;
using DataManagement.Config;
using Gameplay;
using Skerrow.Data;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// A long history in the running game: a player file of 100,000 completed levels (every sticker placed, every room
/// coloured) against one of 60, each in a fresh process with a shown window, interleaved. The lobby, then Play
/// clicked through X, every item of the drawn level clicked as a player does, and the level's end with its finish
/// window. Frames are paced at 60 a second as the game's own are, and each frame's own time (update, drawing and the
/// swap, without the wait for the next) is kept by phase: the lobby, the frames from a find's click to 0.75 s after
/// it (its save among them), and the 6 s after the last find (the level recorded, the finish window, their saves).
/// </summary>
public static class LongHistoryFrames
{
    private const int Rounds = 3;
    private const double AimMs = 16;
    private static readonly int[] Histories = [100_000, 60];
    private static readonly string[] Phases = ["lobby", "find", "finish"];
    // Each frame's wall time, the main thread's own CPU time in it (what the machine's other work does not add to) and
    // the time the collector held the game's threads in it.
    private static readonly string[] Series = Phases.SelectMany(p => new[] { p + ".wall", p + ".cpu", p + ".gc" }).ToArray();

    public static void Run()
    {
        if (!WindowTest.PointerAvailable)
        {
            Console.WriteLine("no display or no xdotool: skipped");
            return;
        }
        var runs = Histories.ToDictionary(h => h, _ => new List<Dictionary<string, List<double>>>());
        for (var round = 0; round < Rounds; round++)
            foreach (var levels in round % 2 == 0 ? Histories : Histories.Reverse())
            {
                var lines = ProcessFigures.Child("long-history-child", TimeSpan.FromMinutes(3), levels.ToString());
                var frames = lines?.Select(l => l.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
                if (frames == null || !Series.All(frames.ContainsKey))
                {
                    Console.WriteLine($"{levels:N0} levels: the run did not finish{(frames?.GetValueOrDefault("error") is { } e ? ": " + e : "")}");
                    continue;
                }
                var run = Series.ToDictionary(p => p, p => frames[p].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(double.Parse).ToList());
                runs[levels].Add(run);
                Console.WriteLine($"  {levels,7:N0} levels, {frames["level"]}, {frames["finds"]} finds: " +
                                  string.Join("; ", Series.Select(p => $"{p} {Figures(run[p])}")));
            }
        foreach (var (levels, list) in runs)
        {
            if (list.Count == 0) continue;
            foreach (var phase in Series)
            {
                var medians = list.Select(r => RenderCost.Median(r[phase])).ToList();
                var worsts = list.Select(r => r[phase].Max()).ToList();
                Console.WriteLine($"{levels,7:N0} levels, {phase,-11}: frame median {RenderCost.Median(medians):0.0} ms, " +
                                  $"worst {ProcessFigures.Spread(worsts, "0.0")} ms, over 16 ms {list.Sum(r => r[phase].Count(ms => ms > 16))}, " +
                                  $"over 17 ms {list.Sum(r => r[phase].Count(ms => ms > 17))} of {list.Sum(r => r[phase].Count)} frames " +
                                  $"(aim: every frame <= {AimMs:0} ms)");
            }
        }
    }

    private static string Figures(List<double> ms) =>
        $"median {RenderCost.Median(ms):0.0} ms, worst {ms.Max():0.0} ms, {ms.Count(m => m > AimMs)}/{ms.Count} over {AimMs:0}";

    /// <summary>One run: prints "phase=ms,ms,..." for each phase, the level played and the number of finds.</summary>
    public static void Child(string levelsArgument)
    {
        var levels = int.Parse(levelsArgument);
        using var data = new TempDir("skerrow-bench-history-");
        File.WriteAllText(Path.Combine(data, PlayerDataFile.FileName),
            PlayerDataFileBench.StoredFile(levels, inProgress: false, compact: false, new ConfigDataProvider().Database), DataJson.Utf8);
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        // Both histories draw the same level, so the runs differ only by the history.
        GameRandom.Seed(39);
        using var host = WindowTest.CreateHost(540, 960, data, shown: true, fitToScreen: true);
        LoopMemory.SkipLobbyHint(host);
        if (!DensestLevel.StartInLobby(host))
        {
            Console.WriteLine("error=the lobby did not come within 60 s");
            return;
        }
        var frames = new Pacer(host);
        frames.Run(90);
        frames.Run(180, "lobby");

        frames.Click(((Utils.UI.CompositeButton)LoopMemory.Footer(host).PlayButton).GameObject);
        IGameFieldView? field = null;
        if (!frames.RunUntil(() => (field = LoopMemory.Scene(host)?.TryResolve<IGameFieldView>()) is { IsViewSetup.CurrentValue: true }, 1200))
        {
            Console.WriteLine("error=the level did not start within 20 s");
            return;
        }
        // The curtains open and the items come on.
        frames.Run(150);
        var level = ApplicationContext.Find(host)!.Container.Resolve<LevelModel.ICurrentLevel>().CurrentLevelID;
        var model = LoopMemory.Scene(host)!.Resolve<IFindableItemsModelProvider>().FindableItemsModel;
        var finds = 0;
        while (model.ActiveFindableItems.Count > 0)
        {
            var view = model.ActiveFindableItems.Select(i => field!.GetView(i.ID))
                .FirstOrDefault(v => v is { HasInputCollider: true } && OnScreen(host, host.ScreenPointOf(v.spriteRenderer.GameObject)));
            if (view == null)
            {
                Console.WriteLine($"error=no item to click on screen after {finds} finds");
                return;
            }
            var found = model.FoundItems.Count;
            frames.Click(view.spriteRenderer.GameObject, "find");
            if (!frames.RunUntil(() => model.FoundItems.Count > found, 120, "find"))
            {
                Console.WriteLine($"error=a click found nothing after {finds} finds");
                return;
            }
            finds++;
            frames.Run(45, model.ActiveFindableItems.Count > 0 ? "find" : "finish");
        }
        frames.Run(360, "finish");
        foreach (var series in Series) Console.WriteLine($"{series}={string.Join(',', frames.Of(series).Select(ms => ms.ToString("0.00")))}");
        Console.WriteLine($"level={level}");
        Console.WriteLine($"finds={finds}");
        Log.ConsoleEnabled = true;
    }

    private static bool OnScreen(GameHost host, System.Numerics.Vector2 at) =>
        at.X >= 8 && at.Y >= 8 && at.X <= host.ScreenWidth - 8 && at.Y <= host.ScreenHeight - 8;

    /// <summary>
    /// Runs the game's frames at 60 a second as its own loop does (each steps the game by the time since the last),
    /// keeping the time of each frame of a named phase. The wait is the pacer's own, so the time kept is the frame's.
    /// </summary>
    private sealed class Pacer(GameHost host)
    {
        private static readonly double Period = Stopwatch.Frequency / 60.0;
        private readonly Dictionary<string, List<double>> _phases = new();
        private long _next = Stopwatch.GetTimestamp();
        private bool _unpaced = true;

        public List<double> Of(string phase) => _phases.GetValueOrDefault(phase) ?? [];

        public void Run(int frames, string? phase = null)
        {
            for (var i = 0; i < frames; i++) Frame(phase);
        }

        public bool RunUntil(Func<bool> done, int maxFrames, string? phase = null)
        {
            for (var i = 0; i < maxFrames && !done(); i++) Frame(phase);
            return done();
        }

        /// <summary>Starts a click on the object, between two frames; the game takes it up in the frames that follow.</summary>
        public void Click(GameObject target, string? phase = null)
        {
            host.XClickInBackground(host.ScreenPointOf(target)).Dispose();
            Frame(phase);
        }

        private void Frame(string? phase)
        {
            if (_unpaced)
            {
                // The game's loop asked for 60 a second at its start; the pacer keeps that rate itself from here.
                host.Backend.Window.SetTargetFrameRate(0);
                _unpaced = false;
            }
            var now = Stopwatch.GetTimestamp();
            while (now < _next)
            {
                var ms = (_next - now) * 1000.0 / Stopwatch.Frequency;
                if (ms > 1.5) Thread.Sleep((int)(ms - 1));
                else Thread.SpinWait(200);
                now = Stopwatch.GetTimestamp();
            }
            _next = Math.Max(_next + (long)Period, now);
            var cpu = RenderCost.ThreadCpu();
            var paused = GC.GetTotalPauseDuration();
            host.Step(host.Backend.Window.LastFrameSeconds);
            cpu = (RenderCost.ThreadCpu() - cpu) * 1000;
            var gc = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            var took = (Stopwatch.GetTimestamp() - now) * 1000.0 / Stopwatch.Frequency;
            if (phase == null) return;
            Add(phase + ".wall", took);
            Add(phase + ".cpu", cpu);
            Add(phase + ".gc", gc);
        }

        private void Add(string series, double ms)
        {
            if (!_phases.TryGetValue(series, out var list)) _phases[series] = list = [];
            list.Add(ms);
        }
    }
}
