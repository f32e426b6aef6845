using Skerrow.Engine.Entities;

namespace Quorvex.ECS.InputSystems;

/// <summary>Declared beside the zoom system; scrolling through the entity layer was never built.</summary>
public sealed class ScrollSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems) => throw new NotImplementedException("not implemented");
}
