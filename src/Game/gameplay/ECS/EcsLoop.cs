using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS;

/// <summary>Owns one world and its systems: runs them every frame and destroys both with the component.</summary>
public abstract class EcsLoop : Component
{
    protected EcsWorld? _world;
    protected EcsSystems? _systems;

    protected override void Update() => _systems?.Run();

    protected override void OnDestroy()
    {
        _systems?.Destroy();
        _systems = null;
        _world?.Destroy();
        _world = null;
    }
}
