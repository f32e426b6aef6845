using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

/// <summary>Makes the field's entity from the scene's field object.</summary>
public sealed class FieldInitSystem : IEcsInitSystem
{
    public void Init(EcsSystems systems)
    {
        if (systems.GetShared<SceneData>()?.fieldMonoEntity is not { } field) return;
        var entity = new EcsEntity(systems.World, systems.World.NewEntity());
        field.Make(ref entity);
    }
}
