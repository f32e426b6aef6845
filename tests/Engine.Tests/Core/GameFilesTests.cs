using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

[Collection(SerialTests.Name)]
public sealed class GameFilesTests : IDisposable
{
    private readonly TempDir _dir = new("skerrow-files-");

    public void Dispose()
    {
        GameFiles.SetReadOnlyFolder(null);
        _dir.Dispose();
    }

    [Fact]
    public void A_folder_in_place_of_a_file_fails_reads_and_writes_and_is_reported_once()
    {
        var path = Path.Combine(_dir, "file.json");
        Assert.Equal(FileRead.Absent, GameFiles.ReadText(path, out _));
        Directory.CreateDirectory(path);
        using var log = new LogCapture();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(FileRead.Failed, GameFiles.ReadText(path, out var text));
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

    // Each of the engine's own files with a folder in its place: the host still starts.
    [Theory]
    [InlineData("prefs.json")]
    [InlineData(".install-id")]
    public void The_host_starts_when_a_folder_stands_in_place_of_its_file(string file)
    {
        Directory.CreateDirectory(Path.Combine(_dir, file, "kept"));
        using var log = new LogCapture();
        using var host = HeadlessHost.Create(dataPath: _dir);
        host.Preferences.SetInt("x", 1);
        Assert.Equal(1, host.Preferences.GetInt("x"));
        Assert.True(Guid.TryParse(host.App.InstallId, out _));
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
        AtomicFile.WriteBytes(path, "new"u8, path + ".bak");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(log.Messages, m => m.StartsWith($"Could not write {path}.bak"));
    }

    [Theory]
    [InlineData("/dev/full")]
    [InlineData("folder")]
    public void A_log_file_that_cannot_take_lines_drops_them_with_one_console_warning(string target)
    {
        var path = target == "folder" ? Path.Combine(_dir, "skerrow.log") : target;
        if (target == "folder") Directory.CreateDirectory(path);
        else if (!File.Exists(path)) return;
        var console = new StringWriter();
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
        Assert.Single(console.ToString().Split('\n'), l => l.Contains(path));
    }
}
