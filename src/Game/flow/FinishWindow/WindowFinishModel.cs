using System.Globalization;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Windows.Models
{
    /// <summary>What the finish window shows: the level just completed and the sticker's progress after and before it.</summary>
    public sealed class WindowFinishModel
    {
        public WindowFinishModel(string completedID, string collectableID, float nowProgress, float wasProgress)
        {
            CompletedLevelID = completedID;
            CollectableID = collectableID;
            CollectableProgress = (nowProgress, wasProgress);
        }

        /// <summary>Every sticker is already earned: the window shows no card and leads to the lobby.</summary>
        public static WindowFinishModel NoCollectableLeft(string completedID) => new(completedID, "", 1f, 1f);

        public string CompletedLevelID { get; }
        public string CollectableID { get; }
        /// <summary>Fractions of the sticker's points; now may pass 1.</summary>
        public (float now, float was) CollectableProgress { get; }
        public bool HasCollectable => CollectableID.Length > 0;
        public bool IsCollectableComplete => CollectableProgress.now >= 1f;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "CompletedLevelID: {0}, CollectableID: {1}, CollectableProgress: ({2}, {3})",
            CompletedLevelID, CollectableID, CollectableProgress.now, CollectableProgress.was);
    }

    /// <summary>
    /// Works out which sticker a completed level fills and by how much. Stickers are earned in sheet order, each
    /// after its <c>itemsToOpen</c> points; every completion counts its level's points once, except the completion
    /// just recorded for this level, which is what the window shows being added.
    /// </summary>
    public sealed class WindowFinishModelFactory
    {
        public WindowFinishModelFactory(string levelID, IUserDataProvider<Skerrow.Data.LevelModel> levelModelProvider,
            ISheetDataProvider<LevelData> levelDataProvider, ISheetDataProvider<CollectableData> collectablesDataProvider)
        {
            var levels = levelDataProvider.Data;
            var records = levelModelProvider.Data;
            var fresh = LastIndexOf(records, levelID);
            var completed = 0;
            for (var i = 0; i < records.Count; i++)
                if (i != fresh) completed += Points(levels, records[i].ID);
            var levelPoints = Points(levels, levelID);

            var threshold = 0;
            foreach (var row in collectablesDataProvider.Data)
            {
                if (row.itemsToOpen <= 0) continue;
                threshold += row.itemsToOpen;
                if (threshold <= completed) continue;
                float n = row.itemsToOpen;
                var was = 1f - (threshold - completed) / n;
                var now = 1f - (threshold - completed - levelPoints) / n;
                Model = new WindowFinishModel(levelID, row.collectableID, now, was);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Model {0} {1}", Model, threshold));
                return;
            }
            Model = WindowFinishModel.NoCollectableLeft(levelID);
        }

        public WindowFinishModel Model { get; }

        private static int LastIndexOf(IList<Skerrow.Data.LevelModel> records, string levelID)
        {
            for (var i = records.Count - 1; i >= 0; i--)
                if (string.Equals(records[i].ID, levelID, StringComparison.Ordinal)) return i;
            return -1;
        }

        private static int Points(List<LevelData> levels, string? id)
        {
            foreach (var row in levels)
                if (string.Equals(row.id, id, StringComparison.Ordinal)) return row.collectablesAmount;
            // A record of a level no longer in the sheet is worth nothing rather than stopping the level's end.
            Log.Warning($"Level \"{id}\" has no row in the levels sheet; it counts no sticker points");
            return 0;
        }

        public sealed class PlaceholderFactory : PlaceholderFactory<string, WindowFinishModelFactory> { }
    }
}
