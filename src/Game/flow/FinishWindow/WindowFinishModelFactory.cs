/*
 * The constructor does all the work and leaves the result in Model: it totals the points held
 * before this completion, then walks the stickers' running thresholds to the first one not yet
 * reached. The level must already be recorded by then, or an older completion of it is left out
 * instead.
 */
using System.Globalization;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Windows.Models;

/// <summary>
/// Works out which sticker a completed level fills and by how much (<see cref="StickerRule"/>): every completion
/// counts, except the completion just recorded for this level, which is what the window shows being added.
/// </summary>
public sealed class WindowFinishModelFactory
{
    public WindowFinishModelFactory(string levelID, IUserDataProvider<Skerrow.Data.LevelModel> levelModelProvider,
        ISheetDataProvider<LevelData> levelDataProvider, ISheetDataProvider<CollectableData> collectablesDataProvider)
    {
        var levels = levelDataProvider.Data;
        var records = levelModelProvider.Data;
        var completed = StickerRule.CompletedPoints(levels, records, leaveOut: LastIndexOf(records, levelID));
        var levelPoints = StickerRule.Points(levels, levelID);

        foreach (var (row, threshold) in StickerRule.Thresholds(collectablesDataProvider.Data))
        {
            // A threshold equal to the total is already earned, so it is skipped too.
            if (threshold <= completed) continue;
            float n = row.itemsToOpen;
            // With thresholds 10 and 30, 12 points before and a level worth 5, n is 20: was = 1 −
            // 18/20 = 0.1, now = 1 − 13/20 = 0.35.
            var was = 1f - (threshold - completed) / n;
            var now = 1f - (threshold - completed - levelPoints) / n;
            Model = new WindowFinishModel(levelID, row.collectableID, now, was);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Model {0} {1}", Model, threshold));
            return;
        }
        Model = WindowFinishModel.NoCollectableLeft(levelID);
    }

    public WindowFinishModel Model { get; }

    /// <summary>
    /// Searches from the end so that a replay leaves out only its newest record; -1 leaves none
    /// out.
    /// </summary>
    private static int LastIndexOf(IList<Skerrow.Data.LevelModel> records, string levelID)
    {
        for (var i = records.Count - 1; i >= 0; i--)
            if (string.Equals(records[i].ID, levelID, StringComparison.Ordinal)) return i;
        return -1;
    }

    public sealed class PlaceholderFactory : PlaceholderFactory<string, WindowFinishModelFactory> { }
}
