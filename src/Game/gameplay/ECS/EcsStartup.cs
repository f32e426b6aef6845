using Gameplay.ECS.Systems;
using Gameplay.ECS.View;
using Quorvex.ECS;
using Quorvex.ECS.Core;
using Quorvex.ECS.InputSystems;
using Skerrow.Engine;
using Skerrow.Engine.Entities;
using Skerrow.Engine.UI;

namespace Gameplay.ECS;

/// <summary>What the prototype's systems read from the scene.</summary>
[Serializable]
public sealed class SceneData
{
    public FieldMonoEntity? fieldMonoEntity;
}

/// <summary>Runs the prototype's systems over the injected world every frame; nothing binds a world yet.</summary>
public sealed class EcsStartup : Component
{
    private EcsWorld? _world;
    private EcsSystems? _systems;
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

    protected override void Update() => _systems?.Run();

    protected override void OnDestroy()
    {
        _systems?.Destroy();
        _systems = null;
        _world?.Destroy();
        _world = null;
    }
}

public sealed class FieldMonoEntity : SceneEntity
{
    protected override void LinkSceneToEntity(EcsEntity entity) => entity.Set(new FieldTag());
}

public sealed class BackButtonMonoEntity : SceneEntity
{
    protected override void LinkSceneToEntity(EcsEntity entity) => entity.Set(new BackButtonTag());
}

public sealed class ButtonMonoLink : SceneLink<ButtonComponent>
{
    public Button? button;

    public override void Make(ref EcsEntity entity)
    {
        Value.Button = button;
        base.Make(ref entity);
    }
}

public sealed class ZoomableLink : SceneLink<Zoomable>;

/// <summary>Reads the wheel every frame; the zoom itself was never written.</summary>
public sealed class ObjectZoom : Component
{
    public float LastWheel { get; private set; }

    protected override void Update() => LastWheel = Host.Input.WheelMove;
}
