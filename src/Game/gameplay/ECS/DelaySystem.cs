/*
 * Lowers TimeLeft on each Delay and swaps the component for OnFinishDelay when it reaches zero or
 * less.
 */
using Skerrow.Engine;
using Skerrow.Engine.Entities;

namespace Gameplay.ECS.Systems;

/// <summary>Counts delays down in game time, marking their start and their end.</summary>
public sealed class DelaySystem(IGameTime time) : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter? _filter;
    private EcsPool<Delay>? _delays;
    private EcsPool<OnStartDelay>? _started;
    private EcsPool<OnFinishDelay>? _finished;

    public void Init(EcsSystems systems)
    {
        var world = systems.World;
        _filter = world.Filter<Delay>().End();
        _delays = world.GetPool<Delay>();
        _started = world.GetPool<OnStartDelay>();
        _finished = world.GetPool<OnFinishDelay>();
    }

    public void Run(EcsSystems systems)
    {
        foreach (var e in _filter!)
        {
            // A ref into the pool, so the subtraction is kept; it must not be used after Del.
            ref var delay = ref _delays!.Get(e);
            // Start is marked only while the two are exactly equal, so whoever adds a Delay has to
            // set both to the same value.
            if (delay.TimeLeft == delay.Duration) _started!.GetOrAdd(e);
            delay.TimeLeft -= time.DeltaTime;
            if (delay.TimeLeft > 0) continue;
            _delays.Del(e);
            _finished!.GetOrAdd(e);
        }
    }
}
