using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using System.Runtime.CompilerServices;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Reactive;

namespace Windows.Models;

/// <summary>
/// How stickers are earned: in sheet order, each after its <c>itemsToOpen</c> points on top of the stickers
/// before it; every completed-level record counts its level's points.
/// </summary>
public static class StickerRule
{
    /// <summary>The stickers in the order they are earned, each with the total points that complete it.</summary>
    public static IEnumerable<(CollectableData Row, int Threshold)> Thresholds(List<CollectableData> rows)
    {
        var threshold = 0;
        foreach (var row in rows)
        {
            if (row.itemsToOpen <= 0) continue;
            threshold += row.itemsToOpen;
            yield return (row, threshold);
        }
    }

    /// <summary>Whether the sheet holds the sticker; a record of one it no longer holds has nothing to show.</summary>
    public static bool InSheet(List<CollectableData> rows, string? id)
    {
        foreach (var row in rows)
            if (string.Equals(row.collectableID, id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The points of every record but the one at <paramref name="leaveOut"/> (none when negative). The records of a
    /// container are summed once and the sum then kept as records come and go, so a level's end costs the same
    /// after 100,000 levels as after ten.
    /// </summary>
    public static int CompletedPoints(List<LevelData> levels, IList<Skerrow.Data.LevelModel> records, int leaveOut = -1)
    {
        var left = leaveOut >= 0 && leaveOut < records.Count ? PointsOrZero(levels, records[leaveOut].ID) : 0;
        if (records is ReactiveCollection<Skerrow.Data.LevelModel> live) return Tallies.GetValue(live, r => new Tally(r)).Total(levels) - left;
        return Sum(levels, records) - left;
    }

    public static int Points(List<LevelData> levels, string? id)
    {
        if (PointsOf(levels, id) is { } points) return points;
        // A record of a level no longer in the sheet is worth nothing rather than stopping the level's end.
        NoRow(id, 1);
        return 0;
    }

    private static int PointsOrZero(List<LevelData> levels, string? id) => PointsOf(levels, id) ?? 0;

    private static int? PointsOf(List<LevelData> levels, string? id)
    {
        foreach (var row in levels)
            if (string.Equals(row.id, id, StringComparison.Ordinal)) return row.collectablesAmount;
        return null;
    }

    private static void NoRow(string? id, int records) =>
        Log.Warning($"Level {Log.Quote(id)} has no row in the levels sheet; {(records == 1 ? "it counts" : $"its {records} records count")} no sticker points");

    // Each row's points by id (the first row of an id counts, as in the sheet's lookups); the records of levels
    // with no row are named once each, with how many there are.
    private static int Sum(List<LevelData> levels, IList<Skerrow.Data.LevelModel> records, Dictionary<string, int>? byID = null)
    {
        byID ??= ByID(levels);
        Dictionary<string, int>? missing = null;
        var points = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var id = records[i].ID ?? "";
            if (byID.TryGetValue(id, out var p)) points += p;
            else
            {
                missing ??= new Dictionary<string, int>(StringComparer.Ordinal);
                missing[id] = missing.GetValueOrDefault(id) + 1;
            }
        }
        if (missing != null)
            foreach (var (id, count) in missing) NoRow(id, count);
        return points;
    }

    private static Dictionary<string, int> ByID(List<LevelData> levels)
    {
        var byID = new Dictionary<string, int>(levels.Count, StringComparer.Ordinal);
        foreach (var row in levels) byID.TryAdd(row.id ?? "", row.collectablesAmount);
        return byID;
    }

    private static readonly ConditionalWeakTable<ReactiveCollection<Skerrow.Data.LevelModel>, Tally> Tallies = new();

    /// <summary>
    /// The points of a container's records, summed when first asked for (or for another sheet) and from then on
    /// moved by each record that comes or goes. A record's id never changes once it is made.
    /// </summary>
    private sealed class Tally
    {
        private readonly ReactiveCollection<Skerrow.Data.LevelModel> _records;
        private List<LevelData>? _sheet;
        private int _sheetRows;
        private Dictionary<string, int> _byID = new(StringComparer.Ordinal);
        private int _total;

        public Tally(ReactiveCollection<Skerrow.Data.LevelModel> records)
        {
            _records = records;
            // The subscriptions live as long as the records do, and so does the tally.
            records.ObserveAdd().Subscribe(e => Move(e.Value, +1));
            records.ObserveRemove().Subscribe(e => Move(e.Value, -1));
            records.ObserveReplace().Subscribe(e =>
            {
                Move(e.OldValue, -1);
                Move(e.NewValue, +1);
            });
            records.ObserveReset().Subscribe(_ => _total = 0);
        }

        public int Total(List<LevelData> sheet)
        {
            if (!ReferenceEquals(sheet, _sheet) || sheet.Count != _sheetRows)
            {
                _byID = ByID(sheet);
                _total = Sum(sheet, _records, _byID);
                _sheet = sheet;
                _sheetRows = sheet.Count;
            }
            return _total;
        }

        private void Move(Skerrow.Data.LevelModel record, int sign)
        {
            // Until the first sum there is nothing to move; the sum takes the record in.
            if (_sheet == null) return;
            if (_byID.TryGetValue(record.ID ?? "", out var points)) _total += sign * points;
            else if (sign > 0) NoRow(record.ID, 1);
        }
    }
}
