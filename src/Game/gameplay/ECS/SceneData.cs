namespace Gameplay.ECS;

/// <summary>What the prototype's systems read from the scene.</summary>
[Serializable]
public sealed class SceneData
{
    public FieldMonoEntity? fieldMonoEntity;
}
