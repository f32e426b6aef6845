using System.Text;
using System.Text.RegularExpressions;

namespace Skerrow.Engine.Headless;

/// <summary>
/// Watches the log: an Error line (every exception the frame loop catches is logged as one) counts as a
/// failure unless it was declared with <see cref="ExpectError"/>.
/// </summary>
public sealed class LogWatch : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Expectation> _expected = new();
    private readonly List<string> _unexpected = new();
    private readonly IDisposable _sink;

    // Only the lines of the watching flow: the test's, not those of tests running beside it.
    public LogWatch() => _sink = Log.AddFlowSink(OnLine);

    /// <summary>
    /// Declares that errors matching <paramref name="pattern"/> (a regular expression) are what the caller checks.
    /// Until the scope is disposed such errors are accepted; at least one has to be logged.
    /// </summary>
    public IDisposable ExpectError(string pattern)
    {
        var e = new Expectation(this, pattern);
        lock (_gate) _expected.Add(e);
        return e;
    }

    /// <summary>Stops watching; returns why the run failed, or null when the log was clean.</summary>
    public string? Finish()
    {
        _sink.Dispose();
        lock (_gate)
        {
            var report = new StringBuilder();
            foreach (var line in _unexpected) report.Append("Unexpected error logged: ").AppendLine(line);
            foreach (var e in _expected)
                if (e.Seen == 0) report.Append("Expected an error matching '").Append(e.Pattern).AppendLine("'; none was logged.");
            return report.Length == 0 ? null : report.ToString();
        }
    }

    public void Dispose() => _sink.Dispose();

    private void OnLine(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return;
        lock (_gate)
        {
            foreach (var e in _expected)
                if (e.Active && e.Regex.IsMatch(message)) { e.Seen++; return; }
            _unexpected.Add(message);
        }
    }

    private sealed class Expectation(LogWatch owner, string pattern) : IDisposable
    {
        public string Pattern { get; } = pattern;
        public Regex Regex { get; } = new(pattern, RegexOptions.CultureInvariant);
        public bool Active { get; private set; } = true;
        public int Seen { get; set; }
        public void Dispose() { lock (owner._gate) Active = false; }
    }
}
