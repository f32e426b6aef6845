namespace Skerrow.Bench;

/// <summary>Runs the measurements named on the command line, or all of them. Results are printed, never asserted.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["player-data"] = PlayerDataFileBench.Run,
        ["startup-time"] = StartupTime.Run,
        ["gameplay-frame"] = SteadyFrames.RunGameplay,
        ["level-play"] = LevelPlayBench.Run,
        ["level-play-returning"] = LevelPlayBench.RunReturning,
        ["level-finish"] = LevelFinishBench.Run,
        ["level-load"] = LevelLoad.Run,
        ["level-jit"] = LevelJit.Run,
        ["level-memory"] = LevelMemory.Run,
        ["render-cost"] = RenderCost.Run,
        ["dissolve-batches"] = RenderCost.RunDissolve,
        ["gameplay-cost"] = RenderCost.RunGameplay,
        ["densest-cost"] = RenderCost.RunDensest,
        ["whole-frame"] = WholeFrame.Run,
        ["lobby-frame"] = LobbyFrame.Run,
        ["lobby-return"] = LobbyReturn.Run,
        ["update-probe"] = UpdateProbe.Run,
        ["loop-memory"] = LoopMemory.Run,
        ["later-start"] = ProcessFigures.RunLaterStart,
        ["peak-memory"] = ProcessFigures.RunPeakMemory,
        ["level-load-window"] = ProcessFigures.RunLevelLoad,
        ["long-history"] = LongHistoryFrames.Run,
        ["curtain-opening"] = CurtainOpening.Run,
    };

    /// <summary>The figures a performance pass reads off, each line with its aim: a find, a level to its end, peak
    /// memory, level loads and the later start.</summary>
    private static readonly string[] Figures =
        ["level-play-returning", "level-play", "level-finish", "peak-memory", "level-load-window", "later-start"];

    // Run in a process of their own by the figures above; not listed, and given the rest of the command line.
    private static readonly Dictionary<string, Action<string[]>> Children = new(StringComparer.OrdinalIgnoreCase)
    {
        ["later-start-child"] = _ => ProcessFigures.LaterStartChild(),
        ["peak-game-child"] = _ => ProcessFigures.PeakGameChild(),
        ["peak-bare-child"] = ProcessFigures.PeakBareChild,
        ["load-game-child"] = args => ProcessFigures.LoadGameChild(args[0]),
        ["load-bare-child"] = ProcessFigures.LoadBareChild,
        ["long-history-child"] = args => LongHistoryFrames.Child(args[0]),
        // The densest level's field at zoom 1 and the highest zoom, as PNGs in the folder given.
        ["field-captures"] = WholeFrame.Captures,
    };

    public static int Main(string[] args)
    {
        // The per-call costs: BenchmarkDotNet's classes of this assembly (MicroBenchmarks).
        if (args.Length > 0 && args[0].Equals("micro", StringComparison.OrdinalIgnoreCase)) return MicroBenchmarks.Run(args[1..]);
        if (args.Length > 0 && Children.TryGetValue(args[0], out var child))
        {
            child(args[1..]);
            return 0;
        }
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray()
            : args.SelectMany(a => a.Equals("figures", StringComparison.OrdinalIgnoreCase) ? Figures : [a]).ToArray();
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {name}");
            run();
        }
        return 0;
    }
}
