using System.Diagnostics.Tracing;

namespace Skerrow.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type name, to find what a frame allocates.
/// Its own event dispatch allocates, so measure bytes before turning it on.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> _types = new();

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[name] = _types.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (_types)
            foreach (var (type, n) in _types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5} {type}");
    }
}
