using BenchmarkDotNet.Running;

namespace Skerrow.Bench;

/// <summary>
/// The per-call costs on BenchmarkDotNet: <c>micro [filter...]</c> runs the benchmark classes of this assembly whose
/// names contain a filter word (all without one); from the first argument starting with '-' on, the arguments go to
/// BenchmarkDotNet as they are (<c>micro Tween --job short</c>, <c>micro --list flat</c>).
/// </summary>
public static class MicroBenchmarks
{
    public static int Run(string[] args)
    {
        var first = Array.FindIndex(args, a => a.StartsWith('-'));
        var words = first < 0 ? args : args[..first];
        string[] filters = words.Length > 0 ? [.. words.Select(w => $"*{w}*")] : ["*"];
        // In this process: a generated project would build the game again, ahead-of-time images and all.
        string[] switches =
        [
            "--inProcess", "--artifacts", Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"),
            .. first < 0 ? [] : args[first..], "--filter", .. filters,
        ];
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(MicroBenchmarks).Assembly).Run(switches);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
