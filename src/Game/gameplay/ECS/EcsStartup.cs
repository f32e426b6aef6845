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
