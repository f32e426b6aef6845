/*
 * Sends one line of each level through Log with the console redirected to string writers and a
 * file sink attached, then compares the three outputs. A last test checks the default console
 * level, which relies on the first one restoring it.
 */
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

/// <summary>The console of a normal run holds warnings and errors only; the log file keeps every line.</summary>
[Collection(SerialTests.Name)]
public sealed class LogTests
{
    /// <summary>
    /// Info lines go to standard output without a tag, warnings and errors to standard error with
    /// one. Only the Info line depends on the console level.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "", "[Warning] turned\n[Error] failed\n")]
    [InlineData(LogLevel.Info, "zoom 1.5\n", "[Warning] turned\n[Error] failed\n")]
    public void The_console_shows_lines_from_its_level_and_the_file_every_line(LogLevel consoleLevel, string expectedOut,
        string expectedError)
    {
        using var dir = new TempDir("skerrow-log-");
        var path = Path.Combine(dir, "skerrow.log");
        // These settings are shared by the whole process, so they are saved here and put back in
        // the finally block even if logging throws.
        var (previousOut, previousError, previousLevel, previousEnabled) = (Console.Out, Console.Error, Log.ConsoleLevel, Log.ConsoleEnabled);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Log.ConsoleEnabled = true;
        Log.ConsoleLevel = consoleLevel;
        try
        {
            using (TestLog.ExpectError("^failed$"))
            using (Log.AddFileSink(path))
            {
                Log.Info("zoom 1.5");
                Log.Warning("turned");
                Log.Write(LogLevel.Error, "failed");
            }
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
            Log.ConsoleLevel = previousLevel;
            Log.ConsoleEnabled = previousEnabled;
        }
        Assert.Equal(expectedOut, stdout.ToString().Replace("\r\n", "\n"));
        Assert.Equal(expectedError, stderr.ToString().Replace("\r\n", "\n"));
        var file = File.ReadAllLines(path);
        // Drops everything up to the first space of each line, so the comparison does not depend
        // on that prefix.
        Assert.Equal(["[Info] zoom 1.5", "[Warning] turned", "[Error] failed"], file.Select(l => l[(l.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void A_player_run_starts_with_the_quiet_console() => Assert.Equal(LogLevel.Warning, Log.ConsoleLevel);
}
