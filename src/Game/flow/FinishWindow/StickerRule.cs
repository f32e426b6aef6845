using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Engine;

namespace Windows.Models
{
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

        /// <summary>The points of every record but the one at <paramref name="leaveOut"/> (none when negative).</summary>
        public static int CompletedPoints(List<LevelData> levels, IList<Skerrow.Data.LevelModel> records, int leaveOut = -1)
        {
            var points = 0;
            for (var i = 0; i < records.Count; i++)
                if (i != leaveOut) points += Points(levels, records[i].ID);
            return points;
        }

        public static int Points(List<LevelData> levels, string? id)
        {
            foreach (var row in levels)
                if (string.Equals(row.id, id, StringComparison.Ordinal)) return row.collectablesAmount;
            // A record of a level no longer in the sheet is worth nothing rather than stopping the level's end.
            Log.Warning($"Level {Log.Quote(id)} has no row in the levels sheet; it counts no sticker points");
            return 0;
        }
    }
}
