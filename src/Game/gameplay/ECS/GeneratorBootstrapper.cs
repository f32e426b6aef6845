using Gameplay.ECS;
using Skerrow.Engine.Entities;

namespace Client;

/// <summary>An empty entity loop: a world and a system list with nothing in it yet.</summary>
public sealed class GeneratorBootstrapper : EcsLoop
{
    public EcsWorld? World => LoopWorld;

    protected override void Start()
    {
        LoopWorld = new EcsWorld();
        LoopSystems = new EcsSystems(LoopWorld);
        LoopSystems.Init();
    }
}
