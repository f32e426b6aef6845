/*
 * Kills and removes the old tween of an entity that has a new MoveEvent. It leaves the event in
 * place and has to run before MovementTransformSystem, which deletes it and would leave this
 * filter empty.
 */
using Gameplay.ECS.SquiggitsMovement;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

/// <summary>A new move replaces the one in flight.</summary>
public sealed class ChangeMovementSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter? _filter;
    private EcsPool<ActiveTween>? _tweens;

    public void Init(EcsSystems systems)
    {
        _filter = systems.World.Filter<MoveEvent>().Inc<ActiveTween>().End();
        _tweens = systems.World.GetPool<ActiveTween>();
    }

    public void Run(EcsSystems systems)
    {
        foreach (var e in _filter!)
        {
            _tweens!.Get(e).Tween?.Kill();
            _tweens.Del(e);
        }
    }
}
