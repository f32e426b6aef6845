/*
 * Starts a tween for each entity that has both a scene object component and a MoveEvent, and
 * stores it as ActiveTween for ChangeMovementSystem to kill when the next request comes.
 */
using Gameplay.ECS.SquiggitsMovement;
using Quorvex.ECS;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Tweens;

namespace Gameplay.ECS.Systems;

/// <summary>Turns a move request into a tween of the entity's object.</summary>
public sealed class MovementTransformSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter? _filter;
    private EcsPool<SceneObjectComponent>? _objects;
    private EcsPool<MoveEvent>? _moves;
    private EcsPool<ActiveTween>? _tweens;

    public void Init(EcsSystems systems)
    {
        var world = systems.World;
        _filter = world.Filter<SceneObjectComponent>().Inc<MoveEvent>().End();
        _objects = world.GetPool<SceneObjectComponent>();
        _moves = world.GetPool<MoveEvent>();
        _tweens = world.GetPool<ActiveTween>();
    }

    public void Run(EcsSystems systems)
    {
        foreach (var e in _filter!)
        {
            var move = _moves!.Get(e);
            // GetOrAdd only replaces the stored reference and does not stop an earlier tween, so
            // ChangeMovementSystem has to run first.
            if (_objects!.Get(e).SceneObject is { } go)
                _tweens!.GetOrAdd(e).Tween = go.Transform.MoveTo(move.MovePosition, move.Duration).SetEase(move.Ease);
            // Deleted even when SceneObject is null; a request left behind would start a new tween
            // every frame.
            _moves.Del(e);
        }
    }
}
