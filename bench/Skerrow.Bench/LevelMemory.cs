using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Bench;

/// <summary>
/// Resident memory of the game on the densest level in the real window (software GL keeps textures in the
/// process), after the lobby and a few seconds of play, split into what the process reports and what the game holds.
/// </summary>
public static partial class LevelMemory
{
    public static void Run() => DensestLevel.Play("memory", window: true, (host, level) =>
    {
        // Curtains, show-up and tweens settle; the slowest of these frames shows a hitch a player would see.
        var (slowest, at) = SlowestFrame(host, 300);
        var status = ProcStatus();
        var gc = GC.GetGCMemoryInfo();
        var assets = ApplicationContext.Find(host)!.Container.Resolve<AssetSystem>();
        Console.WriteLine($"{level.LevelID}, {level.Field.SquiggitViews.Count} item views, window 540x960:");
        Console.WriteLine($"  resident {Mib(status["VmRSS"])} MiB = anonymous {Mib(status["RssAnon"])} + files {Mib(status["RssFile"])} + shared {Mib(status["RssShmem"])}");
        Console.WriteLine($"  textures on the device (levels, targets, fonts) {Mib(host.Backend.Graphics.TextureBytes)} MiB in {assets.TextureCount} asset pages");
        Console.WriteLine($"  managed heap {Mib(gc.HeapSizeBytes)} MiB ({Mib(gc.FragmentedBytes)} free in it), committed {Mib(gc.TotalCommittedBytes)} MiB, " +
                          $"{assets.DecodeMemoryReturns} decode returns");
        var (brk, mapped) = AnonymousBySource();
        Console.WriteLine($"  anonymous memory: malloc heap {Mib(brk)} MiB, other anonymous maps {Mib(mapped)} MiB (GC regions, large native blocks, stacks)");
        if (MallocTotals() is { } c)
            Console.WriteLine($"  C allocator: {Mib(c.inUse)} MiB in use, {Mib(c.free)} MiB free in its heaps, {Mib(c.ownMaps)} MiB in blocks of their own, {c.arenas} heaps");
        Console.WriteLine("  largest mapped files: " + string.Join(", ", FilesByResident().Take(8).Select(f => $"{f.name} {f.rss / 1048576.0:0.0}")) + " MiB");
        Console.WriteLine($"  threads {status["Threads"] / 1024}");
        Console.WriteLine($"  steady frame uncapped: {UncappedFrameMs(host, 300):0.00} ms");
        level.Print("first entry");
        Console.WriteLine($"  then the show-up: slowest of the next 300 frames {slowest:0.0} ms (frame {at})");
        DensestLevel.EnterAgain(host, level)?.Print("back to the lobby and in again");
    });

    // Memory settings must not cost frame time: the mean of frames drawn back to back, no frame-rate wait.
    private static double UncappedFrameMs(GameHost host, int frames)
    {
        host.Backend.Window.SetTargetFrameRate(0);
        host.Step(30, 1f / 60f);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        host.Step(frames, 1f / 60f);
        var ms = clock.Elapsed.TotalMilliseconds / frames;
        host.Backend.Window.SetTargetFrameRate(host.TargetFrameRate);
        return ms;
    }

    private static (double ms, int frame) SlowestFrame(GameHost host, int frames)
    {
        var worst = (ms: 0.0, frame: 0);
        var clock = new System.Diagnostics.Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            host.Step(1f / 60f);
            if (clock.Elapsed.TotalMilliseconds > worst.ms) worst = (clock.Elapsed.TotalMilliseconds, i);
        }
        return worst;
    }

    // The anonymous pages of the process, split between the brk heap and every other private map.
    private static (long heap, long other) AnonymousBySource()
    {
        long heap = 0, other = 0;
        var inHeap = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (MapHeader().IsMatch(line)) inHeap = line.EndsWith("[heap]");
            else if (line.StartsWith("Anonymous:"))
            {
                var kb = long.Parse(line["Anonymous:".Length..].Trim().Split(' ')[0]) * 1024;
                if (inHeap) heap += kb; else other += kb;
            }
        }
        return (heap, other);
    }

    // Resident pages of each mapped file, summed over its maps, largest first.
    private static List<(string name, long rss)> FilesByResident()
    {
        var sizes = new Dictionary<string, long>();
        string? file = null;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (MapHeader().IsMatch(line))
            {
                var path = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries).ElementAtOrDefault(5)?.Trim();
                file = path is { Length: > 0 } && path[0] == '/' ? Path.GetFileName(path) : null;
            }
            else if (file != null && line.StartsWith("Rss:"))
                sizes[file] = sizes.GetValueOrDefault(file) + long.Parse(line["Rss:".Length..].Trim().Split(' ')[0]) * 1024;
        }
        return sizes.Select(kv => (kv.Key, kv.Value)).OrderByDescending(f => f.Value).ToList();
    }

    // glibc's own totals: a heap holding much free space is fragmentation that trimming does not reach.
    private static (long inUse, long free, long ownMaps, int arenas)? MallocTotals()
    {
        try
        {
            var info = mallinfo2();
            var arenas = 0;
            var text = MallocInfoXml();
            for (var i = text.IndexOf("<heap nr=", StringComparison.Ordinal); i >= 0; i = text.IndexOf("<heap nr=", i + 1, StringComparison.Ordinal)) arenas++;
            return ((long)info.uordblks, (long)info.fordblks, (long)info.hblkhd, arenas);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; } // not glibc
    }

    private static string MallocInfoXml()
    {
        var path = Path.GetTempFileName();
        try
        {
            var file = fopen(path, "w");
            if (file == 0) return "";
            malloc_info(0, file);
            fclose(file);
            return File.ReadAllText(path);
        }
        finally { File.Delete(path); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();

    [LibraryImport("libc")]
    private static partial int malloc_info(int options, nint stream);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint fopen(string path, string mode);

    [LibraryImport("libc")]
    private static partial int fclose(nint stream);

    [GeneratedRegex("^[0-9a-f]+-[0-9a-f]+ ")]
    private static partial Regex MapHeader();

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("0.0");

    // Sizes in bytes (the file says kB); counts scaled the same way so one table holds both.
    private static Dictionary<string, long> ProcStatus() =>
        File.ReadLines("/proc/self/status")
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => long.TryParse(p[1].Trim().Split(' ')[0], out var v) ? v * 1024 : 0);
}
