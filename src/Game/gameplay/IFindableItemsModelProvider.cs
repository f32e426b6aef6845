/*
 * Gives the level's search model, which LevelCompleteConditionService sets in its Initialize.
 */
using Gameplay.Core;

namespace Gameplay;

public interface IFindableItemsModelProvider
{
    FindableItemsModel FindableItemsModel { get; }
}
