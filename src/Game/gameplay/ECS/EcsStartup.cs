using Gameplay.ECS.Systems;
using Quorvex.ECS;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS;

/// <summary>Runs the prototype's systems over the injected world every frame; nothing binds a world yet.</summary>
public sealed class EcsStartup : EcsLoop
{
    public SceneData sceneData = new();

    public void Construct(EcsWorld world) => LoopWorld = world;

    public EcsSystems? Systems => LoopSystems;

    protected override void Start()
    {
        if (LoopWorld == null) return;
        LoopSystems = new EcsSystems(LoopWorld)
            .Add(new ButtonsSoundsSystem())
            .DelHere<OnInitialize>()
            .Inject(sceneData);
        LoopSystems.Init();
    }
}
