namespace Skerrow.Engine;

/// <summary>The one logger. Lines are written as given; sinks decide where they go.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogLevel, string>[] _sinks = [ConsoleSink];
    // The sinks of one flow of work (a test and the tasks and threads it starts), beside the process's own.
    private static readonly AsyncLocal<FlowScope?> _flow = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    /// <summary>An error the game cannot go on after.</summary>
    public static void Fatal(string message) => Write(LogLevel.Fatal, message);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    /// <summary>How much of a text from outside (a stored id, a file's words) a log line repeats.</summary>
    public const int ShownLength = 200;

    /// <summary>
    /// Text from outside for a log line: whole when short, else its first <see cref="ShownLength"/> characters and
    /// its length, so a huge value cannot make every start write a huge line.
    /// </summary>
    public static string Shorten(string? text) =>
        text is { Length: > ShownLength } ? $"{text[..ShownLength]}... ({text.Length} characters)" : text ?? "";

    /// <summary>The same in double quotes, the length after the closing one.</summary>
    public static string Quote(string? text) =>
        text is { Length: > ShownLength } ? $"\"{text[..ShownLength]}...\" ({text.Length} characters)" : $"\"{text}\"";

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        foreach (var s in sinks) s(level, message);
        if (_flow.Value is { } flow)
            foreach (var s in flow.Sinks) s(level, message);
    }

    /// <summary>
    /// Gives the calling flow a scope of its own unless it has one: the tasks and threads it starts from now on share
    /// it, so a sink added to it later (<see cref="AddFlowSink"/>) sees their lines too.
    /// </summary>
    public static void EnsureFlowScope() => _flow.Value ??= new FlowScope();

    /// <summary>
    /// Adds a sink that sees only the lines of the calling flow's scope (made if missing); dispose the result to
    /// remove it. A test watches its own lines this way while others run beside it.
    /// </summary>
    public static IDisposable AddFlowSink(Action<LogLevel, string> sink)
    {
        EnsureFlowScope();
        var flow = _flow.Value!;
        lock (Gate) flow.Sinks = [.. flow.Sinks, sink];
        return new FlowRemover(flow, sink);
    }

    private sealed class FlowScope
    {
        public volatile Action<LogLevel, string>[] Sinks = [];
    }

    private sealed class FlowRemover(FlowScope flow, Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) flow.Sinks = flow.Sinks.Where(s => s != sink).ToArray();
        }
    }

    /// <summary>Adds a sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
        return new Remover(sink);
    }

    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// The lowest level the console shows. A player's console holds warnings and errors; the debug lines go to the
    /// file (and to the console only when asked for, as by the game's verbose switch).
    /// </summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    private static void ConsoleSink(LogLevel level, string message)
    {
        if (!ConsoleEnabled || level < ConsoleLevel) return;
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }

    /// <summary>The file the log is written to, when there is one.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Writes every line to a new file (the log in the data folder); the last run's file, if any, is kept beside it
    /// as "name.prev.ext" so a player can still send the log of a session that went wrong. A file that cannot be
    /// opened gives none and one console warning; once the file stops taking lines (a full disk) they are dropped,
    /// with one console warning.
    /// </summary>
    public static IDisposable? AddFileSink(string path)
    {
        FileStream stream;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            KeepPrevious(path);
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleSink(LogLevel.Warning, $"No log file: could not open {path}: {e.Message}");
            return null;
        }
        FilePath = Path.GetFullPath(path);
        return AddStreamSink(path, stream);
    }

    /// <summary>Writes every line to <paramref name="stream"/>, named <paramref name="name"/> in warnings; takes the stream.</summary>
    internal static IDisposable AddStreamSink(string name, Stream stream)
    {
        var writer = new StreamWriter(stream) { AutoFlush = true };
        var sinkGate = new object();
        var broken = false;
        var remover = AddSink((l, m) =>
        {
            lock (sinkGate)
            {
                if (broken) return;
                try { writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} [{l}] {m}"); }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    broken = true;
                    ConsoleSink(LogLevel.Warning, $"The log file {name} stopped taking lines; they are dropped: {e.Message}");
                }
            }
        });
        return new Both(remover, new SafeClose(writer));
    }

    // Closing flushes; a full disk must not throw out of shutdown.
    private sealed class SafeClose(StreamWriter writer) : IDisposable
    {
        public void Dispose()
        {
            try { writer.Dispose(); } catch (IOException) { }
        }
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
