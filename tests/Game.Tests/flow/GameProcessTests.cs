using System.Diagnostics;
using System.Globalization;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Testing;

namespace Skerrow.Tests.Flow;

/// <summary>
/// The game in processes of its own on one data folder, in a window under the display: a second start while it runs,
/// and the signals that end it.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class GameProcessTests : IDisposable
{
    private readonly TempDir _data = new("skerrow-process-");
    private readonly List<Game> _games = new();

    public void Dispose()
    {
        foreach (var game in _games) game.Dispose();
        _data.Dispose();
    }

    private string DataFile => Path.Combine(_data, ".data.json");
    private string LogFile => Path.Combine(_data, Program.LogFileName);

    /// <summary>A running game process, its console kept.</summary>
    private sealed class Game : IDisposable
    {
        private readonly List<string> _console = new();

        public Game(string data, bool display)
        {
            // A script's background job (as the test run is) ignores SIGINT, and so would the game it starts; env
            // hands it the usual disposition, as a game started from a console has.
            var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--default-signal=INT", "dotnet", Path.Combine(AppContext.BaseDirectory, "Skerrow.dll") })
                start.ArgumentList.Add(a);
            start.Environment["SKERROW_DATA_DIR"] = data;
            if (!display) start.Environment.Remove("DISPLAY");
            Process = Process.Start(start)!;
            Process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_console) _console.Add(e.Data); };
            Process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_console) _console.Add(e.Data); };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }
        public string Console { get { lock (_console) return string.Join('\n', _console); } }

        public int Exit(double seconds = 60)
        {
            if (!Process.WaitForExit(TimeSpan.FromSeconds(seconds))) Assert.Fail("the game did not exit:\n" + Console);
            Process.WaitForExit();
            return Process.ExitCode;
        }

        public void Signal(string name)
        {
            using var kill = Process.Start("kill", [$"-{name}", Process.Id.ToString(CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }

        public string Window()
        {
            var window = "";
            Assert.True(WaitFor(() => (window = Xdotool($"search --onlyvisible --pid {Process.Id}").Split('\n')[0]).Length > 0, 60),
                "the window never showed");
            return window;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.WaitForExit(10000);
            Process.Dispose();
        }
    }

    private Game Start(bool display = true)
    {
        var game = new Game(_data, display);
        _games.Add(game);
        return game;
    }

    private static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        return output.Trim();
    }

    // A separate process is watched through its files and window: wait for what it shows, up to a deadline.
    private static bool WaitFor(Func<bool> condition, double seconds, int pollMs = 50)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(pollMs);
        }
        return condition();
    }

    private static string ReadShared(string path)
    {
        // Opening a pipe would wait here for a writer.
        if (GameFiles.KindOf(path) != FileKind.Regular) return "";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    // The first start goes into level 1, whose tutorial points at the cup; its curtains open once the level is stored.
    private void WaitForTheFirstLevel(Game game)
    {
        Assert.True(WaitFor(() => ReadShared(DataFile).Contains("\"LevelID\"", StringComparison.Ordinal) &&
                                  ReadShared(LogFile).Contains("[Save] Data changed", StringComparison.Ordinal), 90),
            "the level never started:\n" + game.Console);
        // The tutorial's hand comes after the curtains.
        Thread.Sleep(4000);
    }

    private const string Cup = "cup_with_straw-c";
    // A find gives feedback at once; its save follows 100 ms of game time later.
    private const string Found = "Vibrate 100";

    private void FindTheCup(Game game)
    {
        var window = game.Window();
        Xdotool($"mousemove --window {window} 477 287 click 1");
    }

    private bool CupSaved() => ReadShared(DataFile) is var text && text.IndexOf("\"FoundItems\"", StringComparison.Ordinal) is >= 0 and var at &&
        text.IndexOf(Cup, at, StringComparison.Ordinal) >= 0;

    [SkippableFact]
    public void A_second_start_on_the_folder_says_the_game_is_running_and_leaves_the_folder_and_its_log_alone()
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        var first = Start();
        WaitForTheFirstLevel(first);
        var entries = Directory.GetFileSystemEntries(_data).Order(StringComparer.Ordinal).ToArray();
        var data = File.ReadAllText(DataFile);
        var logStart = ReadShared(LogFile)[..200];

        // On a console only, and then with a display, where the failure screen's Close button ends it.
        var console = Start(display: false);
        Assert.Equal(Program.ExitAlreadyRunning, console.Exit());
        var screen = Start();
        var window = screen.Window();
        Assert.True(WaitFor(() => screen.Console.Contains(Program.AlreadyRunningProblem), 30), screen.Console);
        Xdotool($"mousemove --window {window} 270 710 click 1");
        Assert.Equal(Program.ExitAlreadyRunning, screen.Exit());
        foreach (var second in new[] { console, screen })
        {
            Assert.Contains($"[Fatal] {Program.AlreadyRunningProblem}: Another copy of the game is using the data folder {(string)_data}.", second.Console);
            Assert.DoesNotContain("Unhandled exception", second.Console);
        }

        Assert.Equal(entries, Directory.GetFileSystemEntries(_data).Order(StringComparer.Ordinal).ToArray());
        Assert.False(File.Exists(Log.PreviousLogPath(LogFile)));
        Assert.StartsWith(logStart, ReadShared(LogFile));
        Assert.Equal(data, File.ReadAllText(DataFile));
        Assert.DoesNotContain(Program.AlreadyRunningProblem, ReadShared(LogFile));

        // The first plays on and keeps what it finds.
        Assert.False(first.Process.HasExited);
        FindTheCup(first);
        Assert.True(WaitFor(CupSaved, 20), "the find was not saved");

        // Killed, it keeps no later start out.
        first.Signal("KILL");
        first.Exit();
        var next = Start(display: false);
        Assert.Equal(Program.ExitNoDisplay, next.Exit());
        Assert.DoesNotContain(Program.AlreadyRunningProblem, next.Console);
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_right_after_a_find_quits_as_a_closed_window_does_and_the_find_is_kept(string signal)
    {
        Skip.IfNot(WindowTest.PointerAvailable, "no display or no xdotool");
        var game = Start();
        WaitForTheFirstLevel(game);
        FindTheCup(game);
        Assert.True(WaitFor(() => ReadShared(LogFile).Contains(Found, StringComparison.Ordinal), 20, pollMs: 2), "the cup was not found");
        game.Signal(signal);
        var code = game.Exit();
        Assert.True(CupSaved(), "the find was lost");
        Assert.Equal(0, code);
        var log = ReadShared(LogFile);
        Assert.Single(log.Split('\n'), l => l.Contains($"[Quit] SIG{signal} received"));
        Assert.DoesNotContain("[Error]", log);
    }

    [SkippableTheory]
    [InlineData(NotAFile.Pipe)]
    [InlineData(NotAFile.Zero)]
    public void With_every_file_it_reads_not_a_regular_file_the_game_starts_afresh_and_names_each(string what)
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        string[] files = [".data.json", ".data.json.bak", "prefs.json", ".install-id", Skerrow.Services.Sdk.SdkSettings.FileName,
            Skerrow.Services.Sdk.RemoteConfigService.ActiveFileName, new Skerrow.Services.Sdk.SdkSettings().RemoteConfigServerFile];
        foreach (var file in files) NotAFile.Put(Path.Combine(_data, file), what);
        var game = Start();
        WaitForTheFirstLevel(game);
        var log = ReadShared(LogFile);
        foreach (var file in files)
            Assert.Single(log.Split('\n'), l => l.Contains($"[Warning] Could not read {Path.Combine(_data, file)}: it is not a regular file"));
        Assert.DoesNotContain("Unhandled exception", game.Console);
    }
}
