using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Windows.Models
{
    /// <summary>
    /// At start-up, gives the player every sticker the completed levels have earned that the sticker records lack,
    /// such as one whose level was recorded just before the game closed.
    /// </summary>
    public sealed class EarnedStickersCheck : IInitializable
    {
        private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levels;
        private readonly IUserDataProvider<CollectableModel> _stickers;
        private readonly ISheetDataProvider<LevelData> _levelSheet;
        private readonly ISheetDataProvider<CollectableData> _stickerSheet;

        public EarnedStickersCheck(IUserDataProvider<Skerrow.Data.LevelModel> levels, IUserDataProvider<CollectableModel> stickers,
            ISheetDataProvider<LevelData> levelSheet, ISheetDataProvider<CollectableData> stickerSheet)
        {
            _levels = levels;
            _stickers = stickers;
            _levelSheet = levelSheet;
            _stickerSheet = stickerSheet;
        }

        public void Initialize()
        {
            var completed = StickerRule.CompletedPoints(_levelSheet.Data, _levels.Data);
            foreach (var (row, threshold) in StickerRule.Thresholds(_stickerSheet.Data))
            {
                if (threshold > completed) break;
                var held = _stickers.Data.Count;
                _stickers.AddCollectable(row.collectableID);
                if (_stickers.Data.Count > held)
                    Log.Warning($"Sticker \"{row.collectableID}\" was earned but missing from the records; it is given now");
            }
        }
    }
}
