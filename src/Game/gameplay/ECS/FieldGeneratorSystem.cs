/*
 * Throws NotImplementedException as soon as Init is called.
 */
using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

public sealed class FieldGeneratorSystem : IEcsInitSystem
{
    public void Init(EcsSystems systems) => throw new NotImplementedException("not implemented");
}
