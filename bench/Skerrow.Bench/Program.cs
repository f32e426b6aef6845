namespace Skerrow.Bench;

/// <summary>Runs the measurements named on the command line, or all of them. Results are printed, never asserted.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame-allocations"] = FrameAllocations.Run,
        ["player-data"] = PlayerDataFileBench.Run,
        ["startup-time"] = StartupTime.Run,
        ["ui-frame"] = SteadyFrames.RunUi,
        ["sprites-frame"] = SteadyFrames.RunSprites,
        ["gameplay-frame"] = SteadyFrames.RunGameplay,
        ["level-play"] = LevelPlayBench.Run,
        ["level-load"] = LevelLoad.Run,
        ["level-jit"] = LevelJit.Run,
        ["level-memory"] = LevelMemory.Run,
        ["render-cost"] = RenderCost.Run,
        ["dissolve-batches"] = RenderCost.RunDissolve,
        ["gameplay-cost"] = RenderCost.RunGameplay,
        ["densest-cost"] = RenderCost.RunDensest,
        ["lobby-frame"] = LobbyFrame.Run,
        ["lobby-return"] = LobbyReturn.Run,
        ["update-probe"] = UpdateProbe.Run,
        ["loop-memory"] = LoopMemory.Run,
    };

    public static int Main(string[] args)
    {
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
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
