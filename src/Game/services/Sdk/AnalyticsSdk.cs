using Newtonsoft.Json;
using Skerrow.Engine;

namespace Skerrow.Services.Sdk;

/// <summary>
/// Local analytics: the dependency check completes on a worker thread with the configured status; events and user
/// properties are appended as JSON lines to "analytics.jsonl" in the data folder, and the latest of them are kept in
/// memory.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Records kept in memory; the file has them all, and a long session must not grow by each event.</summary>
    public const int KeptRecords = 1000;
    private readonly object _gate = new();
    private readonly Queue<AnalyticsRecord> _records = new();
    private readonly Dictionary<string, string> _userProperties = new();
    private readonly string? _path;

    public AnalyticsSdk(string? dataPath, DependencyStatus status = DependencyStatus.Available)
    {
        _path = dataPath == null ? null : Path.Combine(dataPath, FileName);
        Status = status;
    }

    public DependencyStatus Status { get; set; }
    /// <summary>Replaces the check's work (tests hold it open or finish it from their own thread).</summary>
    public Func<Task<DependencyStatus>>? DependencyCheck { get; set; }

    public IReadOnlyList<AnalyticsRecord> Records { get { lock (_gate) return _records.ToArray(); } }
    public IReadOnlyList<AnalyticsRecord> Events => Records.Where(r => r.Kind == "event").ToArray();
    public string? GetUserProperty(string name) { lock (_gate) return _userProperties.GetValueOrDefault(name); }

    /// <summary>Runs on the task system's worker threads, as the real check does.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var check = DependencyCheck;
        var status = Status;
        return check != null ? check() : Task.Run(() => status);
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Append(new AnalyticsRecord("event", name, parameters, null));

    public void SetUserProperty(string name, string value)
    {
        lock (_gate) _userProperties[name] = value;
        Append(new AnalyticsRecord("userProperty", name, [], value));
    }

    private void Append(AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_records.Count == KeptRecords) _records.Dequeue();
            _records.Enqueue(record);
            if (_path == null) return;
            GameFiles.Append(_path, JsonLine(record));
        }
    }

    /// <summary>
    /// Writes a made-up event with a text and a number the way events are written, to nowhere: the JSON writer
    /// learns the record's types here instead of at the first event, which is sent as the first level starts.
    /// </summary>
    public static void WarmUpWriting() =>
        _ = JsonLine(new AnalyticsRecord("event", "", [AnalyticsParameter.OfText("", ""), AnalyticsParameter.OfNumber("", 0)], null));

    private static string JsonLine(AnalyticsRecord record) => JsonConvert.SerializeObject(record, Formatting.None) + "\n";
}
