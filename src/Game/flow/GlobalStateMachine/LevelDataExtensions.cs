using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Quorvex.Utils;
using Skerrow.Engine;

namespace DataManagement.Config;

public static class LevelDataExtensions
{
    /// <summary>Levels past the end of the sheet are replays of the long ones.</summary>
    public const int ReplayMinCollectables = 15;

    /// <summary>Row <paramref name="index"/>'s id; past the end a random row with 15 or more collectables (any row if none has).</summary>
    public static string GetLevelID(this ISheetDataProvider<LevelData> provider, int index)
    {
        var rows = provider.Data;
        if (rows.Count == 0) throw new InvalidOperationException("The level sheet has no rows.");
        if (index >= 0 && index < rows.Count) return rows[index].id;
        var replays = rows.Where(r => r.collectablesAmount >= ReplayMinCollectables).ToList();
        if (replays.Count == 0)
        {
            Log.Warning("No level has enough collectables for a replay; any level is chosen");
            replays = rows;
        }
        return replays.GetRandom().id;
    }
}
