using System.Diagnostics;

namespace Skerrow.Tests.Flow;

/// <summary>
/// Permissions bind only a player who is not root: the game runs as "nobody" on a display of its own. Skipped
/// where the tests cannot switch users.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(SerialTests.Name)]
public sealed class PermissionTests : IDisposable
{
    private const string SwitchUser = "/usr/bin/setpriv";
    private const string VirtualDisplay = "/usr/bin/Xvfb";
    private readonly TempDir _home = new("skerrow-perm-");
    private Process? _display;
    // rwxr-xr-x: others may look in but not write.
    private const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
        UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private static bool CanSwitch => Environment.UserName == "root" && File.Exists(SwitchUser) && File.Exists(VirtualDisplay);

    public void Dispose()
    {
        if (_display is { HasExited: false })
        {
            // Asked to stop, the display removes its lock file and socket.
            using (var term = Process.Start("kill", ["-TERM", _display.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) term.WaitForExit();
            if (!_display.WaitForExit(5000)) _display.Kill();
        }
        _display?.Dispose();
        _home.Dispose();
    }

    private static ProcessStartInfo AsNobody(string program, params string[] arguments)
    {
        var psi = new ProcessStartInfo(SwitchUser) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", program }.Concat(arguments)) psi.ArgumentList.Add(a);
        return psi;
    }

    private string StartDisplay()
    {
        _display = Process.Start(AsNobody(VirtualDisplay, "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "540x960x24"))!;
        var number = _display.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrEmpty(number), "the virtual display did not start");
        return ":" + number!.Trim();
    }

    // The first level's curtains open after the game has stored the level it starts: it went on past saving.
    private const string InTheLevel = "[LoadingOverlay] open";

    /// <summary>Runs the game until <paramref name="marker"/> and <see cref="InTheLevel"/> have both been written (or 40 s).</summary>
    private string RunUntil(string data, string marker)
    {
        // The folder may take no log file: the markers are read from the console, which shows them when verbose.
        var psi = AsNobody("dotnet", Path.Combine(AppContext.BaseDirectory, "Skerrow.dll"), Program.VerboseSwitch);
        psi.Environment["HOME"] = _home;
        psi.Environment["SKERROW_DATA_DIR"] = data;
        psi.Environment["DISPLAY"] = StartDisplay();
        psi.Environment.Remove("XAUTHORITY");
        psi.Environment.Remove("XDG_DATA_HOME");
        using var game = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string Text() { lock (output) return output.ToString(); }
        var deadline = DateTime.UtcNow.AddSeconds(40);
        // Saves are written on a worker and said once on disk, so a save's line may come before or after the level's.
        bool Reached() => Text() is var t && t.Contains(marker, StringComparison.Ordinal) &&
            t.Contains(InTheLevel, StringComparison.Ordinal);
        // The game runs in its own process: its output is all there is to wait on.
        while (DateTime.UtcNow < deadline && !game.HasExited && !Reached()) Thread.Sleep(100);
        var running = !game.HasExited;
        if (running) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        var text = Text();
        Assert.True(running, "the game stopped:\n" + text);
        Assert.True(Reached(), $"\"{marker}\" and \"{InTheLevel}\" never both written:\n" + text);
        Assert.DoesNotContain("Unhandled exception", text);
        return text;
    }

    [SkippableFact]
    public void In_a_data_folder_the_player_cannot_write_the_game_runs_and_says_once_that_progress_cannot_be_saved()
    {
        Skip.IfNot(CanSwitch, "cannot run the game as another user here");
        var data = Path.Combine(_home, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, ".data.json"), Data.PlayerDataStoreTests.FirstStartFile);
        File.SetUnixFileMode(Path.Combine(data, ".data.json"), Open);
        File.SetUnixFileMode(_home, Open);
        File.SetUnixFileMode(data, Open);
        var output = RunUntil(data, "RemoteConfigModel:");
        Assert.Single(output.Split('\n'), l => l.Contains("progress cannot be saved"));
        Assert.Single(output.Split('\n'), l => l.Contains("No log file"));
        Assert.DoesNotContain("[Save] Could not write", output);
        Assert.Equal(Data.PlayerDataStoreTests.FirstStartFile, File.ReadAllText(Path.Combine(data, ".data.json")));
    }

    [SkippableFact]
    public void A_player_file_and_preferences_the_player_cannot_read_are_moved_aside_and_the_game_starts_afresh()
    {
        Skip.IfNot(CanSwitch, "cannot run the game as another user here");
        var data = Path.Combine(_home, "data");
        Directory.CreateDirectory(data);
        var player = Path.Combine(data, ".data.json");
        File.WriteAllText(player, Data.PlayerDataStoreTests.FirstStartFile.Replace("100.0", "7.0"));
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"InitialLoadDone\": 1}");
        File.SetUnixFileMode(_home, Open);
        foreach (var p in Directory.GetFileSystemEntries(data)) File.SetUnixFileMode(p, UnixFileMode.None);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Chown(data);
        var output = RunUntil(data, "[Save] Data changed");
        Assert.Contains("[Load] The player data could not be read", output);
        Assert.Contains($"Could not read {Path.Combine(data, "prefs.json")}", output);
        Assert.Contains("Preferences file unreadable, starting empty (cannot be read)", output);
        var prefsAside = Assert.Single(Directory.GetFiles(data, "prefs.json.bad-*"));
        File.SetUnixFileMode(prefsAside, UnixFileMode.UserRead);
        Assert.Equal("{\"InitialLoadDone\": 1}", File.ReadAllText(prefsAside));
        var aside = Assert.Single(Directory.GetFiles(data, ".data.json.bad-*"));
        File.SetUnixFileMode(aside, UnixFileMode.UserRead);
        Assert.Contains("\"Value\": 7.0", File.ReadAllText(aside));
        Assert.Contains("\"Value\": 100.0", File.ReadAllText(player));
    }

    // The folder and its files belong to nobody; the files' modes stay at none.
    private static void Chown(string folder)
    {
        foreach (var path in Directory.GetFileSystemEntries(folder).Append(folder))
        {
            using var chown = Process.Start("chown", ["nobody:nogroup", path])!;
            chown.WaitForExit();
            Assert.Equal(0, chown.ExitCode);
        }
    }
}
