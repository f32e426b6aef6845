using Skerrow.Engine;

namespace Skerrow.Data.Containers;

public static class LevelsDataContainerExtensions
{
    /// <summary>Always a new record, even for a level already recorded.</summary>
    public static void CompleteCurrentLevel(this IUserDataProvider<LevelModel> provider, string levelID)
    {
        var model = provider.AddLevelModel(levelID);
        Log.Info("CompleteCurrentLevel " + levelID);
        model.IsComplete.Value = true;
    }

    public static LevelModel AddLevelModel(this IUserDataProvider<LevelModel> provider, string id)
    {
        var model = new LevelModel(id);
        provider.Data.Add(model);
        return model;
    }

    /// <summary>Every record counts, whatever its IsComplete.</summary>
    public static int GetCompletedLevelAmount(this IUserDataProvider<LevelModel> provider) => provider.Data.Count;
}
