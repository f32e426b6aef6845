using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace Windows.Models;

/// <summary>
/// At start-up, gives the player every sticker the completed levels have earned that the sticker records lack,
/// such as one whose level was recorded just before the game closed, and names the records of stickers the sheet
/// no longer holds (the lobby leaves them out).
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
        var given = new List<string>();
        foreach (var (row, threshold) in StickerRule.Thresholds(_stickerSheet.Data))
        {
            if (threshold > completed) break;
            var held = _stickers.Data.Count;
            _stickers.AddCollectable(row.collectableID);
            if (_stickers.Data.Count > held) given.Add(row.collectableID);
        }
        if (given.Count > 0)
            Log.Warning($"{given.Count} sticker(s) were earned but missing from the records; they are given now: {Quoted(given)}");

        var unknown = _stickers.Data.Where(s => !StickerRule.InSheet(_stickerSheet.Data, s.ID)).Select(s => s.ID ?? "").ToList();
        if (unknown.Count > 0)
            Log.Warning($"{unknown.Count} sticker record(s) have no row in the collectables sheet; they are not shown: {Quoted(unknown)}");
    }

    private static string Quoted(IEnumerable<string> ids) => string.Join(", ", ids.Select(Log.Quote));
}
