namespace Skerrow.Engine.Headless;

/// <summary>The watch over the running test's log (the test framework starts one before each test).</summary>
public static class TestLog
{
    private static LogWatch? _current;

    public static void Begin()
    {
        _current?.Dispose();
        _current = new LogWatch();
    }

    /// <summary>Ends the test's watch; returns why the test must fail, or null.</summary>
    public static string? End()
    {
        var watch = _current;
        _current = null;
        return watch?.Finish();
    }

    /// <summary>Declares an error the running test expects (a regular expression); see <see cref="LogWatch.ExpectError"/>.</summary>
    public static IDisposable ExpectError(string pattern) =>
        (_current ?? throw new InvalidOperationException("No test is watching the log.")).ExpectError(pattern);
}
