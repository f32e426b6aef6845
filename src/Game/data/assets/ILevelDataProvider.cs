/*
 * Keeps one level loaded at a time: await LoadLevel before GetCurrentLevel, and call ReleaseLevel
 * before the next load.
 */
using GameFieldGenerator.DataManagement;

namespace AssetFactories;

public interface ILevelDataProvider
{
    List<string> GetLevelIDs(IReadOnlyList<string> configOrder);
    LevelData GetCurrentLevel();
    Task LoadLevel(string levelID);
    void ReleaseLevel();
}
