using LevelModel;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Engine;

namespace Installers;

/// <summary>Debug aid for a test scene's buttons: records the current level as completed. No game scene holds it.</summary>
public sealed class LevelDataMediator : Component
{
    private IUserDataProvider<Skerrow.Data.LevelModel> _levelsUserDataProvider = null!;
    private ICurrentLevel _currentLevel = null!;

    public void Construct(IUserDataProvider<Skerrow.Data.LevelModel> levelsUserDataProvider, ICurrentLevel currentLevel)
    {
        _levelsUserDataProvider = levelsUserDataProvider;
        _currentLevel = currentLevel;
    }

    public void CompleteCurrentLevel() => _levelsUserDataProvider.CompleteCurrentLevel(_currentLevel.CurrentLevelID);
}
