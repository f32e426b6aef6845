namespace Skerrow.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The one logger. Lines are written as given; sinks decide where they go.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [ConsoleSink];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks) s(level, message);
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
        return new Remover(sink);
    }

    public static bool ConsoleEnabled { get; set; } = true;

    private static void ConsoleSink(LogLevel level, string message)
    {
        if (!ConsoleEnabled) return;
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }

    /// <summary>
    /// Writes every line to a new file (the log in the data folder); the last run's file, if any, is kept beside it
    /// as "name.prev.ext" so a player can still send the log of a session that went wrong.
    /// </summary>
    public static IDisposable AddFileSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        KeepPrevious(path);
        var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        var sinkGate = new object();
        var remover = AddSink((l, m) => { lock (sinkGate) writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{l}] {m}"); });
        return new Both(remover, writer);
    }

    public static string PreviousLogPath(string path) => Path.ChangeExtension(path, ".prev" + Path.GetExtension(path));

    private static void KeepPrevious(string path)
    {
        if (!File.Exists(path)) return;
        try { File.Move(path, PreviousLogPath(path), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The previous log could not be kept: {e.Message}");
        }
    }

    private sealed class Remover(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
        }
    }

    private sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose() { a.Dispose(); b.Dispose(); }
    }
}

/// <summary>Collects log lines in memory; handy for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _registration;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => _registration = Log.AddSink((l, m) => { lock (_lines) _lines.Add((l, m)); });

    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public IEnumerable<string> Messages => Lines.Select(l => l.Message);
    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    public void Dispose() => _registration.Dispose();
}
