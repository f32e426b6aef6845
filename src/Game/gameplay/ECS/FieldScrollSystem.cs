/*
 * Takes a place in the run list; Run changes nothing.
 */
using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

public sealed class FieldScrollSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems) { }
}
