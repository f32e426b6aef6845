namespace Skerrow.Engine.Headless;

/// <summary>The watch over the running test's log (the test framework starts one before each test).</summary>
public static class TestLog
{
    // Each test runs in a flow of its own, tests of other classes beside it.
    private static readonly AsyncLocal<LogWatch?> _current = new();

    public static void Begin()
    {
        _current.Value?.Dispose();
        _current.Value = new LogWatch();
    }

    /// <summary>Ends the test's watch; returns why the test must fail, or null.</summary>
    public static string? End()
    {
        var watch = _current.Value;
        _current.Value = null;
        return watch?.Finish();
    }

    /// <summary>Declares an error the running test expects (a regular expression); see <see cref="LogWatch.ExpectError"/>.</summary>
    public static IDisposable ExpectError(string pattern) =>
        (_current.Value ?? throw new InvalidOperationException("No test is watching the log.")).ExpectError(pattern);
}
