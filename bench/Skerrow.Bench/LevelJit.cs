using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// What the JIT compiles during the densest level's first entry in the real window: how many methods, on which
/// threads, and from which namespaces. The game's own precompiled code does not show up; what remains is mostly
/// generic code of the runtime and packages made for the game's own types.
/// </summary>
public static class LevelJit
{
    public static void Run()
    {
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        using var data = new TempDir("skerrow-bench-jit-");
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("SKERROW_BENCH_LOG") == "1";
        try
        {
            using var compiled = new CompiledMethods();
            using var host = WindowTest.CreateHost(540, 960, data, shown: true);
            if (DensestLevel.Enter(host, () => compiled.Recording = true) is not { } level)
            {
                Console.WriteLine("the level did not start within 30 s");
                return;
            }
            compiled.Recording = false;
            level.Print("first entry");
            var methods = compiled.Methods.ToList();
            var threads = methods.GroupBy(m => m.thread).OrderByDescending(g => g.Count()).ToList();
            Console.WriteLine($"methods compiled from entering the state to the first drawn frame: {methods.Count}, " +
                              $"{threads.FirstOrDefault()?.Count() ?? 0} on the busiest thread (the main one), the rest on {threads.Count - 1} others");
            var main = threads.FirstOrDefault()?.Key;
            Console.WriteLine("  methods, ms compiling them on the main thread, namespace:");
            foreach (var g in methods.GroupBy(m => Namespace(m.type)).OrderByDescending(g => g.Count()).Take(15))
                Console.WriteLine($"  {g.Count(),5} {g.Where(m => m.thread == main).Sum(m => m.ms),6:0.0} {g.Key}");
            if (Environment.GetEnvironmentVariable("SKERROW_BENCH_JIT_LIST") is { Length: > 0 } list)
                File.WriteAllLines(list, methods.Select(m => $"{m.thread}\t{m.ms:0.000}\t{m.type}::{m.name}"));
        }
        finally
        {
            Log.ConsoleEnabled = true;
        }
    }

    // "System.Collections.Generic.List`1[Foo]" counts as "System.Collections.Generic <generic>".
    private static string Namespace(string type)
    {
        var bracket = type.IndexOf('[');
        var name = bracket >= 0 ? type[..bracket] : type;
        var dot = name.LastIndexOf('.');
        return (dot > 0 ? name[..dot] : name) + (bracket >= 0 ? " <generic>" : "");
    }

    /// <summary>The runtime's own JIT events, heard in-process.</summary>
    private sealed class CompiledMethods : EventListener
    {
        private const EventKeywords Jit = (EventKeywords)0x10;
        public readonly ConcurrentQueue<(long thread, string type, string name, double ms)> Methods = new();
        // A thread compiles one method at a time: the start waits here for the method's load event.
        private readonly ConcurrentDictionary<long, (DateTime at, string type, string name)> _started = new();
        public volatile bool Recording;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Jit);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Recording || e.Payload is not { Count: > 5 } p) return;
            if (e.EventName == "MethodJittingStarted_V1")
                _started[e.OSThreadId] = (e.TimeStamp, p[4] as string ?? "", p[5] as string ?? "");
            else if (e.EventName?.StartsWith("MethodLoadVerbose") == true && _started.TryRemove(e.OSThreadId, out var s))
                Methods.Enqueue((e.OSThreadId, s.type, s.name, (e.TimeStamp - s.at).TotalMilliseconds));
        }
    }
}
