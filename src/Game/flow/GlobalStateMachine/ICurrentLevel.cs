/*
 * Separates choosing the level from reading it: CurrentLevelID gives what the last SetCurrentLevel
 * call picked.
 */
namespace LevelModel;

public interface ICurrentLevel
{
    string CurrentLevelID { get; }
    void SetCurrentLevel();
}
