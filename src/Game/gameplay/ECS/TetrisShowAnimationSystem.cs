/*
 * Handles a TetrisShowAnimation request on an entity with a Squiggits list: each live item gets
 * its own sequence, stored as ActiveSequence, and then the request is deleted so that it runs
 * once.
 */
using Quorvex.ECS;
using Skerrow.Engine;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Tweens;

namespace Gameplay.ECS.Systems;

/// <summary>Drops the field's items into place: each moves to the target while its image fades in.</summary>
public sealed class TetrisShowAnimationSystem(GameHost host) : IEcsInitSystem, IEcsRunSystem
{
    private EcsWorld? _world;
    private EcsFilter? _filter;

    public void Init(EcsSystems systems)
    {
        _world = systems.World;
        _filter = _world.Filter<Squiggits>().Inc<TetrisShowAnimation>().End();
    }

    public void Run(EcsSystems systems)
    {
        var world = _world!;
        var shows = world.GetPool<TetrisShowAnimation>();
        var objects = world.GetPool<SceneObjectComponent>();
        var views = world.GetPool<SquiggitViewLink>();
        var sequences = world.GetPool<ActiveSequence>();
        foreach (var field in _filter!)
        {
            var show = shows.Get(field);
            // A list that was never set is null and counts as empty.
            foreach (var item in world.GetPool<Squiggits>().Get(field).SquiggitsList ?? [])
            {
                // Ids can outlast their entities, so dead ones are skipped before their components
                // are read.
                if (!world.IsEntityAlive(item)) continue;
                var sequence = Tweening.Sequence(host);
                // An item without an object only fades, and one without an image only moves.
                if (objects.Has(item) && objects.Get(item).SceneObject is { } go)
                    sequence.Append(go.Transform.MoveTo(show.Position, show.Duration));
                if (views.Has(item) && views.Get(item).SquiggitView?.Image is { } image)
                    sequence.Join(image.FadeTo(1f, show.Duration));
                sequences.GetOrAdd(item).Sequence = sequence;
            }
            // Deleted after the loop, even if no item was alive.
            shows.Del(field);
        }
    }
}
