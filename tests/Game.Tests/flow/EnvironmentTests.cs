/*
 * Starts the built game as a child process with a broken or missing part in its environment and
 * checks the exit code, the output and the files left behind. GameProcess supplies a neutral
 * starting environment, and RunGame applies a case's variables and expects the game to exit by
 * itself. The damaged preferences case differs: there the game may keep running, so the test polls
 * its log and then kills it. xunit creates a new instance for each case, which gives each its own
 * home folder.
 */
using System.Diagnostics;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Flow;

/// <summary>The game started as a process in environments it cannot run in: it must say why and exit non-zero.</summary>
[Collection(SerialTests.Name)]
public sealed class EnvironmentTests : IDisposable
{
    private readonly TempDir _home = new("skerrow-env-");

    public void Dispose() => _home.Dispose();

    /// <summary>
    /// Moves HOME to the given folder and removes both data folder variables, so settings of the
    /// machine running the tests cannot decide the result.
    /// </summary>
    private static ProcessStartInfo GameProcess(string home)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skerrow.dll"));
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("SKERROW_DATA_DIR");
        return psi;
    }

    /// <summary>
    /// A null value removes the variable from the child's environment, which is how a case says
    /// that DISPLAY is unset. The streams come back joined, so checks do not depend on which one
    /// carried a message.
    /// </summary>
    private (int Code, string Output) RunGame(IDictionary<string, string?> environment)
    {
        var psi = GameProcess(_home);
        foreach (var (key, value) in environment)
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        using var process = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not exit");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static TheoryData<string, string> BadDataFolders => new()
    {
        { "a file", "is a file, not a folder" },
        { "under a file", "cannot be used" },
        { "/proc/skerrow-data", "cannot be used" },
        { "very long", "cannot be used" },
    };

    [Theory]
    [MemberData(nameof(BadDataFolders))]
    public void A_data_folder_that_cannot_be_used_is_named_and_the_game_exits(string folder, string message)
    {
        var file = Path.Combine(_home, "plain-file");
        File.WriteAllText(file, "x");
        // Labels become paths under the temporary home, while the /proc entry is used as it
        // stands. A folder cannot be made beneath a plain file, and a name of 5000 characters is
        // beyond what common file systems accept.
        var path = folder switch
        {
            "a file" => file,
            "under a file" => Path.Combine(file, "data"),
            "very long" => Path.Combine(_home, new string('d', 5000)),
            _ => folder,
        };
        // DISPLAY is removed as well, yet the data folder's exit code is expected, so that problem
        // must be reported even without a display.
        var (code, output) = RunGame(new Dictionary<string, string?> { ["SKERROW_DATA_DIR"] = path, ["DISPLAY"] = null });
        Assert.Equal(Program.ExitDataFolder, code);
        Assert.Contains(message, output);
        Assert.Contains("SKERROW_DATA_DIR", output);
        Assert.DoesNotContain("Unhandled exception", output);
        // The file offered as a folder must keep its content.
        Assert.Equal("x", File.ReadAllText(file));
    }

    // name, data folder variable, XDG_DATA_HOME, DISPLAY, where the log must appear (under home)
    public static TheoryData<string, string?, string?, string?, string> NoDisplay => new()
    {
        { "unset", "data", null, null, "data" },
        { "no server behind it", "data", null, ":987", "data" },
        { "home folder expanded", "~/tilde-data", null, null, "tilde-data" },
        { "relative XDG folder ignored", null, "relative/xdg", null, ".local/share/Skerrow" },
        { "absolute XDG folder used", null, "XDG", null, "xdg/Skerrow" },
    };

    [Theory]
    [MemberData(nameof(NoDisplay))]
    public void Without_a_display_the_game_says_so_in_the_log_of_its_data_folder_and_exits(string name, string? dataDir,
        string? xdg, string? display, string logFolder)
    {
        // Plain names are placed under the temporary home, but a leading tilde is passed on
        // unchanged for the game to expand: ~/tilde-data must put the log in tilde-data under
        // HOME. Only the XDG marker becomes an absolute path; relative/xdg goes through as
        // written.
        var env = new Dictionary<string, string?>
        {
            ["SKERROW_DATA_DIR"] = dataDir is null or ['~', ..] ? dataDir : Path.Combine(_home, dataDir),
            ["XDG_DATA_HOME"] = xdg == "XDG" ? Path.Combine(_home, "xdg") : xdg,
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
        };
        var (code, output) = RunGame(env);
        Assert.Equal(Program.ExitNoDisplay, code);
        Assert.Contains("no display: set DISPLAY or run under a virtual display", output);
        var log = Path.Combine(_home, logFolder, "skerrow.log");
        Assert.True(File.Exists(log), $"{name}: no log at {log}");
        Assert.Contains("no display: set DISPLAY or run under a virtual display", File.ReadAllText(log));
        // The child inherits this working directory, so a relative XDG path taken literally would
        // leave its folder here.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")), name);
    }

    [SkippableFact]
    public void Damaged_preferences_are_reported_in_the_log_file()
    {
        Skip.IfNot(WindowTest.DisplayAvailable, "no display");
        var data = Path.Combine(_home, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{not json");
        var psi = GameProcess(_home);
        psi.Environment["SKERROW_DATA_DIR"] = data;
        using var process = Process.Start(psi)!;
        var log = Path.Combine(data, "skerrow.log");
        // The log may not exist yet or may be in use; empty text keeps the loop polling.
        string Text() { try { return File.ReadAllText(log); } catch (IOException) { return ""; } }
        try
        {
            // Stops at the message, at the game's exit or after 30 seconds, whichever comes first;
            // the checks below decide the outcome.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline && !process.HasExited && !Text().Contains("Preferences file unreadable")) Thread.Sleep(100);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        Assert.Contains("[Error] Preferences file unreadable", Text());
        // Exactly one set-aside copy may exist, and it must hold the damaged text unchanged.
        Assert.Equal("{not json", File.ReadAllText(Assert.Single(Directory.GetFiles(data, "prefs.json.bad-*"))));
    }
}
