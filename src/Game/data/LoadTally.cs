using R3;

namespace Skerrow.Data.Services;

/// <summary>What one read of the player file skipped and dropped, reported in a few summary lines.</summary>
public sealed class LoadTally
{
    [ThreadStatic] private static LoadTally? _current;
    private readonly Dictionary<string, int> _skipped = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, string? First)> _dropped = new(StringComparer.Ordinal);

    /// <summary>The tally of the read under way on this thread (a throwaway one outside a read).</summary>
    public static LoadTally Current => _current ?? new LoadTally();

    public int SkippedCount { get; private set; }

    /// <summary>Whether a record that cannot be read is dropped rather than failing the whole read.</summary>
    public bool Salvage { get; private init; }

    /// <summary>Runs <paramref name="read"/> with a fresh tally and hands it back with the result.</summary>
    public static T Collect<T>(Func<T> read, out LoadTally tally, bool salvage = false)
    {
        var previous = _current;
        _current = tally = new LoadTally { Salvage = salvage };
        try { return read(); }
        finally { _current = previous; }
    }

    internal void Skipped(string reason)
    {
        SkippedCount++;
        // A few distinct reasons are enough to tell what happened.
        if (_skipped.ContainsKey(reason) || _skipped.Count < 4) _skipped[reason] = _skipped.GetValueOrDefault(reason) + 1;
    }

    internal void Dropped(string container, int count, string? firstReason)
    {
        var (n, first) = _dropped.GetValueOrDefault(container);
        _dropped[container] = (n + count, first ?? firstReason);
    }

    /// <summary>One warning for every skipped element, one per container that lost records.</summary>
    public void Report()
    {
        if (SkippedCount > 0)
            Engine.Log.Warning($"[Load] Skipped {SkippedCount} stored container(s): " +
                               string.Join(", ", _skipped.Select(kv => $"{kv.Value} {kv.Key}")));
        foreach (var (container, (count, first)) in _dropped)
            Engine.Log.Warning($"[Load] Dropped {count} damaged record(s) of {container}" + (first != null ? $" ({first})" : ""));
    }
}
