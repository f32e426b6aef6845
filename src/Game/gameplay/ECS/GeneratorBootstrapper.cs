using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Client;

/// <summary>An empty entity loop: a world and a system list with nothing in it yet.</summary>
public sealed class GeneratorBootstrapper : Component
{
    private EcsWorld? _world;
    private EcsSystems? _systems;

    public EcsWorld? World => _world;

    protected override void Start()
    {
        _world = new EcsWorld();
        _systems = new EcsSystems(_world);
        _systems.Init();
    }

    protected override void Update() => _systems?.Run();

    protected override void OnDestroy()
    {
        _systems?.Destroy();
        _systems = null;
        _world?.Destroy();
        _world = null;
    }
}
