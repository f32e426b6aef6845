using Gameplay.ECS.Systems;
using Quorvex.ECS;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS;

/// <summary>Runs the prototype's systems over the injected world every frame; nothing binds a world yet.</summary>
public sealed class EcsStartup : EcsLoop
{
    public SceneData sceneData = new();

    public void Construct(EcsWorld world) => _world = world;

    public EcsSystems? Systems => _systems;

    protected override void Start()
    {
        if (_world == null) return;
        _systems = new EcsSystems(_world)
            .Add(new ButtonsSoundsSystem())
            .DelHere<OnInitialize>()
            .Inject(sceneData);
        _systems.Init();
    }
}
