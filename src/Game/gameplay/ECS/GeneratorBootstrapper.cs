using Gameplay.ECS;
using Skerrow.Engine.Entities;

namespace Client;

/// <summary>An empty entity loop: a world and a system list with nothing in it yet.</summary>
public sealed class GeneratorBootstrapper : EcsLoop
{
    public EcsWorld? World => _world;

    protected override void Start()
    {
        _world = new EcsWorld();
        _systems = new EcsSystems(_world);
        _systems.Init();
    }
}
