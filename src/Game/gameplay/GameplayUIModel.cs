namespace Gameplay.View;

/// <summary>The screen's level number and subjects; the screen reads the records directly instead.</summary>
public sealed class GameplayUIModel
{
    public int LevelIndex { get; set; }
    public List<int> Subjects { get; set; } = new();
}
