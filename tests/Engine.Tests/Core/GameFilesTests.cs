/*
 * Checks how the engine's file helpers and the host behave when a path holds something unexpected:
 * a folder, a pipe, a device, a file over its limit or a read-only file. The common rule is that
 * such a path yields a failed result and one warning, however often it is tried, while the game
 * keeps running. Each test puts the obstacle into its own temporary folder first, then starts a
 * LogCapture or redirects the console, and counts the messages at the end.
 */
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

/// <summary>
/// The tests here change state of the whole process, such as the console's error writer and the
/// log's console switch, so they must not run beside others that use it.
/// </summary>
[Collection(SerialTests.Name)]
public sealed class GameFilesTests : IDisposable
{
    private readonly TempDir _dir = new("skerrow-files-");

    /// <summary>
    /// xUnit makes a new instance for each test and calls this after it. The read-only folder is
    /// static, so it is cleared here to keep it from reaching the next test.
    /// </summary>
    public void Dispose()
    {
        GameFiles.SetReadOnlyFolder(null);
        _dir.Dispose();
    }

    [Fact]
    public void A_folder_in_place_of_a_file_fails_reads_and_writes_and_is_reported_once()
    {
        var path = Path.Combine(_dir, "file.json");
        Assert.Equal(FileRead.Absent, GameFiles.ReadText(path, 1024, out _));
        Directory.CreateDirectory(path);
        using var log = new LogCapture();
        // Nine failing calls must leave two warnings: one for reading, and one that Write and
        // Append share.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(FileRead.Failed, GameFiles.ReadText(path, 1024, out var text));
            // The out value is an empty string on failure, not null.
            Assert.Equal("", text);
            Assert.False(GameFiles.Write(path, "{}"u8));
            Assert.False(GameFiles.Append(path, "line\n"));
        }
        Assert.Equal(
            [$"Could not read {path}: it is a folder, not a file", $"Could not write {path}: it is a folder, not a file"],
            log.Lines.Select(l => l.Message).Distinct().ToArray());
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    // What stands in a file's place, and the reason the warning gives.
    public static TheoryData<string, string> NotAFile => new()
    {
        { Testing.NotAFile.Pipe, "it is not a regular file" },
        { Testing.NotAFile.Zero, "it is not a regular file" },
        { Testing.NotAFile.Random, "it is not a regular file" },
        { "file over the limit", "it is larger than 1024 bytes" },
    };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void Only_a_regular_file_under_its_limit_is_read_and_anything_else_is_reported_once(string what, string reason)
    {
        var path = Path.Combine(_dir, "file.json");
        // 1025 bytes is one over the limit passed to ReadText.
        if (what == "file over the limit") File.WriteAllText(path, new string(' ', 1025));
        else Testing.NotAFile.Put(path, what);
        using var log = new LogCapture();
        // Opening a pipe to read can wait for a writer without end, so the calls run under a time
        // limit and a hang becomes a failure.
        var reads = Testing.NotAFile.Within(TimeSpan.FromSeconds(10),
            () => Enumerable.Range(0, 3).Select(_ => GameFiles.ReadText(path, 1024, out var text) + ":" + text).ToArray(), () => [path]);
        // Nothing after the colon means that the text came back empty along with the failed
        // result.
        Assert.All(reads, r => Assert.Equal("Failed:", r));
        // The text after the first comma is cut off, so the data needs to state just the reason
        // itself.
        Assert.Equal($"Could not read {path}: {reason}", Assert.Single(log.Messages).Split(',')[0]);
    }

    [Fact]
    public void Lines_for_a_named_pipe_are_dropped_instead_of_waiting_for_a_reader()
    {
        var path = Path.Combine(_dir, "lines.jsonl");
        Testing.NotAFile.Put(path, Testing.NotAFile.Pipe);
        using var log = new LogCapture();
        Assert.False(Testing.NotAFile.Within(TimeSpan.FromSeconds(10), () => GameFiles.Append(path, "line\n"), () => [path]));
        Assert.Equal($"Could not write {path}: it is not a regular file", Assert.Single(log.Messages));
    }

    [Fact]
    public void A_regular_file_of_exactly_its_limit_is_read_whole()
    {
        var path = Path.Combine(_dir, "file.json");
        // These characters take one byte each, so the file is exactly 1024 bytes: the limit itself
        // is still allowed, and 1025 is not.
        File.WriteAllText(path, new string('x', 1024));
        Assert.Equal(FileRead.Read, GameFiles.ReadBytes(path, 1024, out var bytes));
        Assert.Equal(1024, bytes.Length);
    }

    // Each of the engine's own files with a folder in its place: the host still starts.
    [Theory]
    [InlineData("prefs.json")]
    [InlineData(".install-id")]
    public void The_host_starts_when_a_folder_stands_in_place_of_its_file(string file)
    {
        // The inner "kept" folder makes the obstacle non-empty. The check near the end shows that
        // the host did not clear it away to make room for its own file.
        Directory.CreateDirectory(Path.Combine(_dir, file, "kept"));
        using var log = new LogCapture();
        using var host = HeadlessHost.Create(dataPath: _dir);
        host.Preferences.SetInt("x", 1);
        // The value is held in memory, so it can be read back although its file cannot be written.
        Assert.Equal(1, host.Preferences.GetInt("x"));
        Assert.True(Guid.TryParse(host.App.InstallId, out _));
        // One blocked file does not make the whole data folder count as unwritable.
        Assert.True(host.App.DataWritable);
        Assert.Contains(log.Messages, m => m.Contains(Path.Combine(_dir, file)) && m.Contains("it is a folder, not a file"));
        Assert.True(Directory.Exists(Path.Combine(_dir, file, "kept")));
        host.Step(3, 0.02f);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_says_so_once_and_the_game_runs_on()
    {
        // The write probe is made unmakeable, which holds even for root.
        Directory.CreateDirectory(Path.Combine(_dir, ".write-probe-" + Environment.ProcessId, "kept"));
        using var log = new LogCapture();
        using var host = HeadlessHost.Create(dataPath: _dir);
        Assert.False(host.App.DataWritable);
        // Blocks the preferences file once the host is up. A save from here on would fail, yet the
        // message about the folder must remain the only one.
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.json"));
        host.Preferences.SetInt("x", 1);
        host.Preferences.SetInt("x", 2);
        Assert.Equal(2, host.Preferences.GetInt("x"));
        Assert.Equal([$"The data folder {_dir} cannot be written: progress cannot be saved"], log.Messages.ToArray());
    }

    [Fact]
    public void The_backup_copy_failing_does_not_stop_the_main_write()
    {
        var path = Path.Combine(_dir, "data.json");
        File.WriteAllText(path, "old");
        Directory.CreateDirectory(path + ".bak");
        using var log = new LogCapture();
        // The old content goes to the backup path before the new is written. A folder stands
        // there, so that copy fails with a warning, and the main file must still be replaced.
        AtomicFile.WriteBytes(path, "new"u8, path + ".bak");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(log.Messages, m => m.StartsWith($"Could not write {path}.bak"));
    }

    // What the write finds: the file read-only (its copy once took that mode and could not be written again), an old
    // read-only backup, a named pipe in the backup's place (a copy into it waits for a reader).
    [Theory]
    [InlineData("read-only file")]
    [InlineData("read-only backup")]
    [InlineData(Testing.NotAFile.Pipe)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_backup_is_a_new_file_of_the_folders_normal_mode_refreshed_on_every_write(string found)
    {
        var path = Path.Combine(_dir, "data.json");
        var backup = path + ".bak";
        const UnixFileMode readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.WriteAllText(path, "first");
        switch (found)
        {
            case "read-only file": File.SetUnixFileMode(path, readOnly); break;
            case "read-only backup": File.WriteAllText(backup, "old"); File.SetUnixFileMode(backup, readOnly); break;
            default: Testing.NotAFile.Put(backup, found); break;
        }
        // Two writes are needed: the first makes the backup, the second shows that this backup can
        // itself be replaced. The time limit turns a copy that waits on a pipe into a failure.
        Testing.NotAFile.Within(TimeSpan.FromSeconds(10), () =>
        {
            AtomicFile.WriteBytes(path, "second"u8, backup);
            AtomicFile.WriteBytes(path, "third"u8, backup);
            return true;
        }, () => [backup]);
        // The backup trails the file by one write: it holds "first" after the first call and
        // "second" after the next, when the file holds "third".
        Assert.Equal("second", File.ReadAllText(backup));
        // A file made the ordinary way shows which mode new files get in this folder, so the test
        // does not depend on the process's umask.
        var fresh = Path.Combine(_dir, "fresh");
        File.WriteAllText(fresh, "");
        Assert.Equal(File.GetUnixFileMode(fresh), File.GetUnixFileMode(backup));
        // The full listing also shows that the writes leave no temporary files behind.
        Assert.Equal([path, backup, fresh], Directory.GetFileSystemEntries(_dir).Order(StringComparer.Ordinal).ToArray());
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("folder")]
    public void A_log_file_that_cannot_take_lines_drops_them_with_one_console_warning(string target)
    {
        var path = target == "folder" ? Path.Combine(_dir, "skerrow.log") : target;
        // Every write to /dev/full fails as if the disk were full. On a system without that device
        // the case ends here with nothing checked.
        if (target == "folder") Directory.CreateDirectory(path);
        else if (!File.Exists(path)) return;
        var console = new StringWriter();
        // The error writer and the console switch belong to the process, so both are kept and put
        // back in the finally block, even when a write throws.
        var previousError = Console.Error;
        var previousEnabled = Log.ConsoleEnabled;
        Console.SetError(console);
        Log.ConsoleEnabled = true;
        try
        {
            // The device is written through the stream sink: the file sink would move an existing file aside first.
            using (target == "folder" ? Log.AddFileSink(path) : Log.AddStreamSink(path, new FileStream(path, FileMode.Open, FileAccess.Write)))
                for (var i = 0; i < 5; i++) Log.Write(LogLevel.Info, "line " + i);
        }
        finally
        {
            Console.SetError(previousError);
            Log.ConsoleEnabled = previousEnabled;
        }
        // The console may also show the five lines themselves, so only those that name the path
        // are counted: one warning for five lost lines.
        Assert.Single(console.ToString().Split('\n'), l => l.Contains(path));
    }
}
