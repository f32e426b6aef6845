using System.Diagnostics;
using System.Numerics;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Bench;

/// <summary>
/// Figures that belong to a whole process, each run in a fresh one (this bench started again with a child command),
/// several times with the kinds interleaved, since the machine is shared: the later start (process start to the lobby
/// shown) and the peak resident memory 10 s after process start, the game on the densest level against a bare
/// raylib loop that reads the same pages and draws from them.
/// </summary>
public static class ProcessFigures
{
    // Five of each kind, interleaved: the median and the worst are printed beside each aim.
    private const int Rounds = 5;
    private const double PeakAt = 10;
    private static string? _peakWhere;

    public static void RunLaterStart()
    {
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        var runs = new List<Dictionary<string, double>>();
        for (var i = 0; i < Rounds; i++)
            if (Child("later-start-child") is { } lines)
                runs.Add(lines.Select(l => l.Split('=', 2)).Where(p => p.Length == 2 && double.TryParse(p[1], out _))
                    .ToDictionary(p => p[0], p => double.Parse(p[1])));
        if (runs.Count == 0 || runs.Any(r => !r.ContainsKey("lobby shown")))
        {
            Console.WriteLine("a start did not reach the lobby");
            return;
        }
        foreach (var phase in runs[0].Keys)
            Console.WriteLine($"  {phase,-28} {Spread(runs.Select(r => r[phase]).ToList(), "0.000")} s after process start");
        Console.WriteLine($"later start, process start to lobby shown: {Spread(runs.Select(r => r["lobby shown"]).ToList(), "0.00")} s " +
                          "(aim <= 3.5 s; the start-up screen's own minimum is 3 s of game time)");
    }

    public static void RunPeakMemory()
    {
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        List<double> game = [], bare = [];
        string[]? pages = null;
        for (var i = 0; i < Rounds; i++)
        {
            // Which kind goes first swaps every round.
            foreach (var kind in i % 2 == 0 ? ["game", "bare"] : new[] { "bare", "game" })
            {
                if (kind == "bare" && pages == null) continue;
                var lines = kind == "game" ? Child("peak-game-child") : Child("peak-bare-child", pages!);
                if (lines?.FirstOrDefault(l => l.StartsWith("hwm=")) is not { } hwm) continue;
                (kind == "game" ? game : bare).Add(double.Parse(hwm[4..]) / 1048576);
                pages ??= lines.FirstOrDefault(l => l.StartsWith("pages="))?[6..].Split(';', StringSplitOptions.RemoveEmptyEntries);
                _peakWhere = lines.FirstOrDefault(l => l.StartsWith("peak="))?[5..] ?? _peakWhere;
            }
        }
        if (game.Count == 0 || bare.Count == 0)
        {
            Console.WriteLine("a run did not finish");
            return;
        }
        Console.WriteLine($"  pages: {string.Join(", ", pages!.Select(Path.GetFileName))}");
        if (_peakWhere != null) Console.WriteLine($"  game: {_peakWhere}");
        Console.WriteLine($"peak resident (VmHWM) at {PeakAt:0} s on the densest level: game {Spread(game, "0")} MiB, bare loop {Spread(bare, "0")} MiB, " +
                          $"{Median(game) / Median(bare):0.00}x (aim <= 1.10x)");
    }

    /// <summary>
    /// Level 1 and the densest level, each entered from the lobby in a fresh process (state entered to first drawn
    /// frame), against a bare loop that reads the same level file and the pages the load reads, uploads them and
    /// draws one frame.
    /// </summary>
    public static void RunLevelLoad()
    {
        if (!WindowTest.DisplayAvailable)
        {
            Console.WriteLine("no display: skipped");
            return;
        }
        foreach (var level in new[] { "LevelData_1", DensestLevel.DensestID })
        {
            List<double> game = [], bare = [];
            string[]? pages = null;
            for (var i = 0; i < Rounds; i++)
                foreach (var kind in i % 2 == 0 ? ["game", "bare"] : new[] { "bare", "game" })
                {
                    if (kind == "bare" && pages == null) continue;
                    var lines = kind == "game" ? Child("load-game-child", level) : Child("load-bare-child", [LevelFile(level), .. pages!]);
                    if (lines?.FirstOrDefault(l => l.StartsWith("ms=")) is not { } ms) continue;
                    (kind == "game" ? game : bare).Add(double.Parse(ms[3..]));
                    pages ??= lines.FirstOrDefault(l => l.StartsWith("pages="))?[6..].Split(';', StringSplitOptions.RemoveEmptyEntries);
                }
            if (game.Count == 0 || bare.Count == 0)
            {
                Console.WriteLine($"{level}: a run did not finish");
                continue;
            }
            Console.WriteLine($"level load in the window, {level}, state entered to first drawn frame: game {Spread(game, "0")} ms, " +
                              $"bare loop {Spread(bare, "0")} ms, {Median(game) / Median(bare):0.00}x (aim <= 1.2x; level 1 no slower than the densest)");
            Console.WriteLine($"  bare reads {Path.GetFileName(LevelFile(level))} and {string.Join(", ", pages!.Select(Path.GetFileName))}");
        }
    }

    private static string LevelFile(string level) => Path.Combine(Data.GameResources.AssetsRoot, "levels", level + ".json");

    public static void LoadGameChild(string level)
    {
        using var data = new TempDir("skerrow-bench-load-");
        Log.ConsoleEnabled = false;
        using var host = WindowTest.CreateHost(540, 960, data, shown: true);
        // The pages the load reads: held after it and not before (the lobby's stay loaded).
        string[] before = [];
        AssetSystem Assets() => ApplicationContext.Find(host)!.Container.Resolve<AssetSystem>();
        if (DensestLevel.Enter(host, () => before = HeldPages(Assets()).ToArray(), level) is not { } entered) return;
        Console.WriteLine($"pages={string.Join(';', HeldPages(Assets()).Except(before))}");
        // The frame by frame timeline of the load, to see where a slow one spends its time.
        if (Environment.GetEnvironmentVariable("SKERROW_BENCH_TIMELINE") == "1") entered.Print(level);
        Console.WriteLine($"ms={entered.LoadMs:0.0}");
        Log.ConsoleEnabled = true;
    }

    public static void LoadBareChild(string[] files)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "bare");
        RL.SetTargetFPS(60);
        // The window's first frames, as the game's lobby has drawn before its level is entered.
        for (var i = 0; i < 3; i++) { RL.BeginDrawing(); RL.ClearBackground(Raylib_cs.Color.Black); RL.EndDrawing(); }
        var clock = Stopwatch.StartNew();
        var level = Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(files[0]));
        var textures = files.Skip(1).Select(Upload).ToList();
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        var n = level.SelectTokens("$..id").Count();
        for (var i = 0; i < Math.Max(n, 1); i++)
            RL.DrawTexturePro(textures[i % textures.Count], new Raylib_cs.Rectangle(i % 16 * 64, i / 16 % 16 * 64, 64, 64),
                new Raylib_cs.Rectangle(i % 10 * 54, i / 10 % 18 * 54, 54, 54), Vector2.Zero, 0, Raylib_cs.Color.White);
        RL.EndDrawing();
        Console.WriteLine($"ms={clock.Elapsed.TotalMilliseconds:0.0}");
        foreach (var texture in textures) RL.UnloadTexture(texture);
        RL.CloseWindow();
    }

    private static IEnumerable<string> HeldPages(AssetSystem assets) =>
        Directory.EnumerateFiles(assets.Catalog.Root, "*" + DdsFile.PackedExtension, SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(assets.Catalog.Root, "*" + DdsFile.Extension, SearchOption.AllDirectories))
            .Where(p => assets.TextureReferenceCount(Path.GetRelativePath(assets.Catalog.Root, p)) > 0);

    private static unsafe Raylib_cs.Texture2D Upload(string page)
    {
        var chain = DdsFile.Load(page);
        fixed (byte* p = chain.Data)
        {
            var image = new Raylib_cs.Image
            {
                Data = p, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels,
                Format = Raylib_cs.PixelFormat.CompressedDxt5Rgba,
            };
            return RL.LoadTextureFromImage(image);
        }
    }

    /// <summary>A returning player's start in a shown window on the game's own loop: when each phase was reached.</summary>
    public static void LaterStartChild()
    {
        using var data = new TempDir("skerrow-bench-start-");
        Log.ConsoleEnabled = false;
        var since = ProcessStart();
        using var host = WindowTest.CreateHost(540, 960, data, shown: true);
        host.Preferences.SetInt("InitialLoadDone", 1);
        var phases = new Dictionary<string, double> { ["window open"] = since() };
        GameSetup.Configure(host);
        phases["game configured"] = since();
        var first = true;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 30)
        {
            host.Step(first ? 1f / 60f : host.Backend.Window.LastFrameSeconds);
            if (first) phases["first frame"] = since();
            first = false;
            var app = ApplicationContext.Find(host)?.Container;
            if (app != null) phases.TryAdd("application context built", since());
            if (host.Scenes.ActiveScene.Name == SceneManagement.Scenes.Lobby) phases.TryAdd("lobby scene loaded", since());
            if (app?.TryResolve<Preloader.IPreloaderOverlayViewProvider>() is { Destroyed.Value: true })
            {
                phases["lobby shown"] = since();
                break;
            }
        }
        foreach (var (phase, at) in phases) Console.WriteLine($"{phase}={at:0.000}");
        Log.ConsoleEnabled = true;
    }

    /// <summary>The densest level entered as a returning player does, played on until 10 s after process start.</summary>
    public static void PeakGameChild()
    {
        using var data = new TempDir("skerrow-bench-peak-");
        Log.ConsoleEnabled = false;
        var since = ProcessStart();
        using var host = WindowTest.CreateHost(540, 960, data, shown: true);
        // Where the peak is reached: resident memory after every frame, with the scene it was in.
        var peak = (rss: 0L, at: 0.0, scene: "");
        // A line for every frame that moved resident memory by a MiB or more, with the managed heap's share.
        var trace = Environment.GetEnvironmentVariable("SKERROW_BENCH_RSS") == "1";
        var lastRss = 0L;
        var frame = 0;
        using var watch = host.AddFrameHook(FramePhase.PostRender, () =>
        {
            var rss = Resident();
            if (rss > peak.rss) peak = (rss, since(), host.Scenes.ActiveScene.Name);
            if (trace && Math.Abs(rss - lastRss) >= 1 << 20)
            {
                var gc = GC.GetGCMemoryInfo();
                Console.WriteLine($"rss frame {frame} {since():0.00}s {host.Scenes.ActiveScene.Name}: {rss >> 20} MiB, gc committed {gc.TotalCommittedBytes >> 20} heap {gc.HeapSizeBytes >> 20} MiB, allocated {GC.GetTotalAllocatedBytes() >> 10} KiB, gen0 {GC.CollectionCount(0)}");
                lastRss = rss;
            }
        });
        // And between frames, where a load's transient copies live: a thread reading it every millisecond.
        using var count = host.AddFrameHook(FramePhase.PostRender, () => frame++);
        // The phase of the frame the sampler saw the peak in (the last frame hook passed).
        var phase = FramePhase.EndOfFrame;
        var within = (rss: 0L, at: 0.0, frame: 0, phase: FramePhase.EndOfFrame);
        var enteredAt = 0;
        var byPhase = new List<string>();
        var hooks = Enum.GetValues<FramePhase>().Select(p => host.AddFrameHook(p, () =>
        {
            phase = p;
            if (trace && enteredAt > 0 && frame - enteredAt < 12) byPhase.Add($"{frame}/{p}: {Resident() >> 20} (max so far {within.rss >> 20})");
        })).ToList();
        var sampling = true;
        var sampler = new Thread(() =>
        {
            while (Volatile.Read(ref sampling))
            {
                var rss = Resident();
                if (rss > within.rss) within = (rss, since(), Volatile.Read(ref frame), phase);
                Thread.Sleep(1);
            }
        })
        { IsBackground = true };
        sampler.Start();
        using var types = trace ? new AllocationSampler() : null;
        var entered = DensestLevel.Enter(host, () => { enteredAt = frame; if (trace) Maps("before the level"); if (types != null) types.On = true; });
        if (types != null) { types.On = false; Console.WriteLine("allocation samples (one about every 100 KB) of the level load:"); types.Print(); }
        if (entered is null) return;
        while (since() < PeakAt) host.Step(1f / 60f);
        if (trace) Console.WriteLine("resident by frame phase: " + string.Join(", ", byPhase));
        if (trace) Maps("at the end");
        Volatile.Write(ref sampling, false);
        sampler.Join();
        foreach (var hook in hooks) hook.Dispose();
        Console.WriteLine($"peak=largest resident after a frame {peak.rss >> 20} MiB at {peak.at:0.00} s, in {peak.scene}; " +
                          $"largest seen between frames {within.rss >> 20} MiB at {within.at:0.00} s, in frame {within.frame} after its {within.phase} hooks (the level entered after frame {enteredAt})");
        if (Environment.GetEnvironmentVariable("SKERROW_BENCH_TIMELINE") == "1") entered.Print("the level");
        var assets = ApplicationContext.Find(host)!.Container.Resolve<AssetSystem>();
        Console.WriteLine($"pages={string.Join(';', HeldPages(assets))}");
        Console.WriteLine($"hwm={Status("VmHWM")}");
        Log.ConsoleEnabled = true;
    }

    /// <summary>Raylib alone: the same window, the same pages uploaded with their levels, 350 sprites of the first drawn a frame.</summary>
    public static void PeakBareChild(string[] pages)
    {
        var since = ProcessStart();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "bare");
        RL.SetTargetFPS(60);
        var textures = pages.Select(Upload).ToList();
        var t = textures[0];
        while (since() < PeakAt)
        {
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            for (var i = 0; i < 350; i++)
                RL.DrawTexturePro(t, new Raylib_cs.Rectangle(i % 16 * 64, i / 16 % 16 * 64, 64, 64),
                    new Raylib_cs.Rectangle(i % 10 * 54, i / 10 * 27, 54, 54), Vector2.Zero, 0, Raylib_cs.Color.White);
            RL.EndDrawing();
        }
        Console.WriteLine($"hwm={Status("VmHWM")}");
        foreach (var texture in textures) RL.UnloadTexture(texture);
        RL.CloseWindow();
    }

    // Resident memory by mapping, the largest first: what the process holds, native heap against code and files.
    private static void Maps(string when)
    {
        var sizes = new Dictionary<string, long>();
        var name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 5 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
                name = parts.Length >= 6 ? Path.GetFileName(parts[5]) : "[anon]";
            else if (parts.Length >= 2 && parts[0] == "Rss:") sizes[name] = sizes.GetValueOrDefault(name) + long.Parse(parts[1]);
        }
        Console.WriteLine($"maps {when}: " + string.Join(", ", sizes.OrderByDescending(kv => kv.Value).Take(10).Select(kv => $"{kv.Key} {kv.Value >> 10} MiB")));
    }

    private static Func<double> ProcessStart()
    {
        var start = Process.GetCurrentProcess().StartTime;
        return () => (DateTime.Now - start).TotalSeconds;
    }

    // Resident pages from statm, cheap enough to read every frame. Read without allocating: the sampler reads it
    // every millisecond, and garbage made that often would itself be resident until the next collection.
    [ThreadStatic] private static byte[]? _statm;

    private static long Resident()
    {
        var buffer = _statm ??= new byte[128];
        using var handle = File.OpenHandle("/proc/self/statm");
        var n = RandomAccess.Read(handle, buffer, 0);
        // The second field, in pages.
        var i = Array.IndexOf(buffer, (byte)' ', 0, n) + 1;
        long pages = 0;
        for (; i < n && buffer[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + buffer[i] - '0';
        return pages * Environment.SystemPageSize;
    }

    private static long Status(string key) =>
        File.ReadLines("/proc/self/status").Where(l => l.StartsWith(key + ":"))
            .Select(l => long.Parse(l.Split(':', 2)[1].Trim().Split(' ')[0]) * 1024).First();

    private static string[]? Child(string command, params string[] args) => Child(command, TimeSpan.FromMinutes(1), args);

    /// <summary>This bench run again with a child command in a fresh process; its output lines, or null when it overran.</summary>
    internal static string[]? Child(string command, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the host as this process was, so the child starts the same way.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(ProcessFigures).Assembly.Location);
        start.ArgumentList.Add(command);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(timeout)) { process.Kill(); return null; }
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    internal static string Spread(List<double> values, string format) =>
        $"median {Median(values).ToString(format)} (range {values.Min().ToString(format)}-{values.Max().ToString(format)}, {values.Count} runs)";

    private static double Median(List<double> values) => RenderCost.Median(values);
}
