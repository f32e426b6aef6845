namespace Skerrow.Engine;

/// <summary>Collects log lines in memory (those of the calling flow, see Log.AddFlowSink); handy for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _registration;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => _registration = Log.AddFlowSink((l, m) => { lock (_lines) _lines.Add((l, m)); });

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Messages => Lines.Select(l => l.Message);
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    public void Dispose() => _registration.Dispose();
}
