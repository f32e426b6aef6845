/*
 * Runs the built game as a child process with a temporary data folder and plays it from outside
 * through xdotool. The test sees only the window, the saved data, the log file and the two console
 * streams, so each stage polls with WaitFor until its effect shows. Zoom is read back from the
 * log, which also proves that info lines still arrive there, and the captured console is judged
 * once the game has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Flow;

/// <summary>
/// The game in its own process and window, zoomed, panned and clicked with X pointer events: its console keeps to
/// warnings and errors while its log file keeps the debug lines.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class ConsoleWindowTests
{
    /// <summary>
    /// Reads the output to its end before waiting, so a full pipe cannot stall the tool. The exit
    /// code is ignored: a search without a match is just empty text, which callers take as not yet.
    /// </summary>
    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output.Trim();
    }

    // A separate process is watched through its files and window: wait for what it shows, up to a deadline.
    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        // A last look after the deadline counts a condition that came true during the final sleep.
        return condition();
    }

    /// <summary>
    /// The game may still be writing the file, so it is opened with write and delete sharing. A
    /// missing or locked file reads as empty text and the caller polls again.
    /// </summary>
    private static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    [SkippableFact]
    public void Zooming_panning_and_clicking_print_only_warnings_and_errors_while_the_log_file_keeps_the_rest()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        using var data = new TempDir("skerrow-console-");
        var console = new List<string>();
        var start = new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Skerrow.dll")}\"")
        {
            WorkingDirectory = data, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // Both variables point at the temporary folder, so the game starts without saved data and
        // leaves the user's own alone.
        start.Environment["SKERROW_DATA_DIR"] = data;
        start.Environment["XDG_DATA_HOME"] = data;
        using var game = Process.Start(start)!;
        // These events arrive on other threads, hence the lock. The null that marks the end of a
        // stream is dropped.
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (console) console.Add("out: " + e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (console) console.Add("err: " + e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var log = Path.Combine(data, "skerrow.log");
        // Searches from the end for the newest scale and accepts a decimal comma, so 1,5 reads as
        // 1.5. Null means none logged yet, and comparisons with it are false, so polling goes on.
        float? LastScale()
        {
            var lines = ReadShared(log).Split('\n');
            for (var i = lines.Length - 1; i >= 0; i--)
                if (Regex.Match(lines[i], @"\[Info\] center: .* scale: ([0-9]+(?:[.,][0-9]+)?)") is { Success: true } m)
                    return float.Parse(m.Groups[1].Value.Replace(',', '.'), CultureInfo.InvariantCulture);
            return null;
        }
        try
        {
            var window = "";
            Assert.True(WaitFor(() => (window = Xdotool("search --onlyvisible --name \"^Skerrow$\"").Split('\n')[0]).Length > 0, 60),
                "the game window never showed");
            // The first launch goes into level 1, which writes its level in progress once it runs.
            Assert.True(WaitFor(() => ReadShared(Path.Combine(data, ".data.json")).Contains("\"LevelID\"", StringComparison.Ordinal), 90),
                "the level never started");
            void Move(int x, int y) => Xdotool(string.Create(CultureInfo.InvariantCulture, $"mousemove --window {window} {x} {y}"));

            Move(330, 400);
            // Button 4 is wheel up; each try scrolls once more until the logged scale passes 1.3.
            Assert.True(WaitFor(() =>
            {
                Xdotool("click 4");
                return LastScale() > 1.3f;
            }, 20), $"the wheel did not zoom: {LastScale()}");
            Move(270, 480);
            Xdotool("mousedown 1");
            // Ten moves of 12 left and 16 up drag the held pointer from (270, 480) to (150, 320).
            for (var i = 1; i <= 10; i++) Move(270 - 12 * i, 480 - 16 * i);
            Xdotool("mouseup 1");
            Move(200, 600);
            Xdotool("click 1");
            // Button 5 is wheel down. The comparison is exact, so zooming out has to settle on 1
            // itself.
            Assert.True(WaitFor(() =>
            {
                Xdotool("click 5");
                return LastScale() == 1f;
            }, 20), $"the wheel did not zoom back out: {LastScale()}");
            Assert.False(game.HasExited, "the game quit");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit(10000);
        }
        // Any line from standard output fails, since only err lines tagged Warning or Error pass.
        // An empty console passes too.
        lock (console)
            Assert.True(console.All(l => l.StartsWith("err: [Warning] ", StringComparison.Ordinal) ||
                                         l.StartsWith("err: [Error] ", StringComparison.Ordinal)),
                "console lines below a warning:\n" + string.Join("\n", console.Where(l => !l.StartsWith("err: [", StringComparison.Ordinal)).Take(20)));
    }
}
