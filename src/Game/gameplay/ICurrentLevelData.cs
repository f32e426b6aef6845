/*
 * Gives the data of the level being played; in LevelLoaderService, reading it before Initialize
 * throws.
 */
using GameFieldGenerator.DataManagement;

namespace Gameplay;

public interface ICurrentLevelData
{
    LevelData CurrentLevelData { get; }
}
