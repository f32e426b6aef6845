using Skerrow.Engine;

namespace Gameplay;

public interface ILevelLoader
{
    /// <summary>The loaded level asset's name (the level id); "" when none is loaded.</summary>
    string LevelName { get; }
    void CreateView(Transform parent);
}
