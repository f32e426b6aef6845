using DataManagement.Config;
using Gameplay.Core;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using ConfigLevelData = DataManagement.Config.LevelData;

namespace LevelModel;

/// <summary>
/// The level being played: the next authored one, or a replay once all have been played. A replay left with finds
/// is taken up again rather than drawn anew, so leaving it keeps its progress; one left without is drawn anew.
/// </summary>
public sealed class CurrentLevelService(
    IUserDataProvider<Skerrow.Data.LevelModel> levelsUserDataProvider,
    ISheetDataProvider<ConfigLevelData> levelConfigDataProvider,
    IUserDataProvider<FindableItemsModel> unfinished) : ICurrentLevel
{
    private readonly IUserDataProvider<Skerrow.Data.LevelModel> _levelsUserDataProvider = levelsUserDataProvider;
    private readonly ISheetDataProvider<ConfigLevelData> _levelConfigDataProvider = levelConfigDataProvider;
    private readonly IUserDataProvider<FindableItemsModel> _unfinished = unfinished;

    public string CurrentLevelID { get; private set; } = "";

    public void SetCurrentLevel()
    {
        var completed = _levelsUserDataProvider.Data.Count;
        CurrentLevelID = completed >= _levelConfigDataProvider.Data.Count && UnfinishedReplay() is { } id
            ? id
            : _levelConfigDataProvider.GetLevelID(completed);
    }

    private string? UnfinishedReplay()
    {
        // Read without taking the record up: the level's own search does that.
        if (_unfinished.Data.Count == 0 || _unfinished.Data[0].FoundItems.Count == 0) return null;
        var stored = _unfinished.Data[0].LevelID;
        if (string.IsNullOrEmpty(stored)) return null;
        foreach (var row in _levelConfigDataProvider.Data)
            if (string.Equals(row.id, stored, StringComparison.Ordinal)) return row.id;
        return null;
    }
}
