using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS;

/// <summary>Owns one world and its systems: runs them every frame and destroys both with the component.</summary>
public abstract class EcsLoop : Component
{
    protected EcsWorld? LoopWorld { get; set; }
    protected EcsSystems? LoopSystems { get; set; }

    protected override void Update() => LoopSystems?.Run();

    protected override void OnDestroy()
    {
        LoopSystems?.Destroy();
        LoopSystems = null;
        LoopWorld?.Destroy();
        LoopWorld = null;
    }
}
