using System.Numerics;
using Quorvex.ECS;
using Quorvex.ECS.InputSystems;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

/// <summary>Scales the field's object to its zoom.</summary>
public sealed class FieldZoomSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter? _filter;
    private EcsPool<SceneObjectComponent>? _objects;
    private EcsPool<Zoomable>? _zooms;

    public void Init(EcsSystems systems)
    {
        var world = systems.World;
        _filter = world.Filter<FieldTag>().Inc<SceneObjectComponent>().Inc<Zoomable>().End();
        _objects = world.GetPool<SceneObjectComponent>();
        _zooms = world.GetPool<Zoomable>();
    }

    public void Run(EcsSystems systems)
    {
        foreach (var e in _filter!)
        {
            if (_objects!.Get(e).SceneObject is not { } go) continue;
            var zoom = _zooms!.Get(e).currentZoomScale;
            // Depth stays 1: a flat scale would leave the object's matrix without an inverse.
            go.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
        }
    }
}
