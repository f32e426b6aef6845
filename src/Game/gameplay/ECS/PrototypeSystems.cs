/*
 * Turns components on entities into tweens, markers, scales and click listeners. Systems with a
 * filter build it in Init and use it in Run, so Init has to come first. Moves depend on order:
 * ChangeMovementSystem kills the old tween while the MoveEvent is still there, then
 * MovementTransformSystem starts the new one and deletes the event. The delay and show-up systems
 * also remove the component that triggered them, so a request is handled once, whereas
 * FieldZoomSystem applies its value on every run.
 */
using System.Numerics;
using Gameplay.ECS.SquiggitsMovement;
using Gameplay.ECS.View;
using Quorvex.ECS;
using Quorvex.ECS.InputSystems;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Tweens;

namespace Gameplay.ECS.Systems
{
    /// <summary>A new move replaces the one in flight.</summary>
    public sealed class ChangeMovementSystem : IEcsInitSystem, IEcsRunSystem
    {
        private EcsFilter? _filter;
        private EcsPool<ActiveTween>? _tweens;

        public void Init(EcsSystems systems)
        {
            // A first move has no ActiveTween yet, so its entity is not matched and there is
            // nothing to kill.
            _filter = systems.World.Filter<MoveEvent>().Inc<ActiveTween>().End();
            _tweens = systems.World.GetPool<ActiveTween>();
        }

        public void Run(EcsSystems systems)
        {
            foreach (var e in _filter!)
            {
                // ActiveTween is not removed when a move ends, so the tween found here may already
                // have finished.
                _tweens!.Get(e).Tween?.Kill();
                _tweens.Del(e);
            }
        }
    }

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
            // A MoveEvent on an entity without a SceneObjectComponent is not matched, so it stays
            // until that component is added.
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
                // With a null SceneObject no tween starts and any ActiveTween is left as it was.
                if (_objects!.Get(e).SceneObject is { } go)
                    _tweens!.GetOrAdd(e).Tween = go.Transform.MoveTo(move.MovePosition, move.Duration).SetEase(move.Ease);
                // Outside the if, so that a request is used up whether or not it started a tween;
                // otherwise it would restart the move on each run.
                _moves.Del(e);
            }
        }
    }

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
                // Taken by ref so that the new TimeLeft is written back to the pool; a plain local
                // would count down a copy and the delay would never end.
                ref var delay = ref _delays!.Get(e);
                // Tested before the subtraction, since afterwards the values differ. If DeltaTime
                // is 0 they stay equal and this is reached again on the next run, which GetOrAdd
                // allows for.
                if (delay.TimeLeft == delay.Duration) _started!.GetOrAdd(e);
                delay.TimeLeft -= time.DeltaTime;
                // With Duration 1 and steps of 0.4, TimeLeft goes 0.6, 0.2, -0.2, so the delay
                // ends on the third run and the 0.2 overshoot is dropped. A Duration of 0 gets
                // both markers in one run.
                if (delay.TimeLeft > 0) continue;
                // Removing the Delay takes the entity out of the filter, so the finish is marked
                // once; the ref above is not valid from here on.
                _delays.Del(e);
                _finished!.GetOrAdd(e);
            }
        }
    }

    /// <summary>Drops the field's items into place: each moves to the target while its image fades in.</summary>
    public sealed class TetrisShowAnimationSystem : IEcsInitSystem, IEcsRunSystem
    {
        private EcsWorld? _world;
        private EcsFilter? _filter;

        public void Init(EcsSystems systems)
        {
            _world = systems.World;
            // Matches the entity that holds the list, not the items; the items are reached through
            // their ids.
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
                // One copy serves the whole list, so the items share the same target and duration.
                var show = shows.Get(field);
                // SquiggitsList is null in a default struct, which is treated as an empty list;
                // the request is still removed below.
                foreach (var item in world.GetPool<Squiggits>().Get(field).SquiggitsList ?? [])
                {
                    // The list is not pruned when an item dies, so dead ids are skipped before
                    // their pools are read.
                    if (!world.IsEntityAlive(item)) continue;
                    var sequence = Tweening.Sequence();
                    // The move and the fade are independent: an item lacking an object or an image
                    // gets just the other part, and one lacking both gets an empty sequence.
                    if (objects.Has(item) && objects.Get(item).SceneObject is { } go)
                        sequence.Append(go.Transform.MoveTo(show.Position, show.Duration));
                    if (views.Has(item) && views.Get(item).SquiggitView?.Image is { } image)
                        sequence.Join(image.FadeTo(1f, show.Duration));
                    // Stored on the item, not on the field, so each item's show-up can be reached
                    // separately.
                    sequences.GetOrAdd(item).Sequence = sequence;
                }
                // Removed after the whole list is done; left in place, it would build new
                // sequences for the items on each run.
                shows.Del(field);
            }
        }
    }

    /// <summary>Makes the field's entity from the scene's field object.</summary>
    public sealed class FieldInitSystem : IEcsInitSystem
    {
        public void Init(EcsSystems systems)
        {
            // Without shared SceneData or a field object in it, no entity is made and no error is
            // raised.
            if (systems.GetShared<SceneData>()?.fieldMonoEntity is not { } field) return;
            // NewEntity returns a bare id; it is wrapped with its world because Make takes an
            // EcsEntity.
            var entity = new EcsEntity(systems.World, systems.World.NewEntity());
            field.Make(ref entity);
        }
    }

    public sealed class FieldScrollSystem : IEcsRunSystem
    {
        public void Run(EcsSystems systems) { }
    }

    /// <summary>Scales the field's object to its zoom.</summary>
    public sealed class FieldZoomSystem : IEcsInitSystem, IEcsRunSystem
    {
        private EcsFilter? _filter;
        private EcsPool<SceneObjectComponent>? _objects;
        private EcsPool<Zoomable>? _zooms;

        public void Init(EcsSystems systems)
        {
            var world = systems.World;
            // A field entity missing one of the three is not matched, and its object keeps the
            // scale it had.
            _filter = world.Filter<FieldTag>().Inc<SceneObjectComponent>().Inc<Zoomable>().End();
            _objects = world.GetPool<SceneObjectComponent>();
            _zooms = world.GetPool<Zoomable>();
        }

        public void Run(EcsSystems systems)
        {
            foreach (var e in _filter!)
            {
                if (_objects!.Get(e).SceneObject is not { } go) continue;
                // Read and written on each run, so a scale set on this object elsewhere is
                // replaced. A zoom of 1.5 gives (1.5, 1.5, 1).
                var zoom = _zooms!.Get(e).currentZoomScale;
                // Depth stays 1: a flat scale would leave the object's matrix without an inverse.
                go.Transform.LocalScale = new Vector3(zoom, zoom, 1f);
            }
        }
    }

    public sealed class FieldGeneratorSystem : IEcsInitSystem
    {
        public void Init(EcsSystems systems) => throw new NotImplementedException("not implemented");
    }

    /// <summary>Gives every newly linked button a click listener.</summary>
    public sealed class ButtonsSoundsSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
    {
        private readonly CompositeDisposable _subscriptions = new();
        private EcsFilter? _filter;
        private EcsPool<ButtonComponent>? _buttons;

        public void Init(EcsSystems systems)
        {
            // OnInitialize limits this to entities that still carry the marker; it has to be
            // removed after Run and before the next one.
            _filter = systems.World.Filter<ButtonComponent>().Inc<OnInitialize>().End();
            _buttons = systems.World.GetPool<ButtonComponent>();
        }

        public void Run(EcsSystems systems)
        {
            // A null Button is skipped. The subscription goes into the shared collection because
            // it has to outlast this run.
            foreach (var e in _filter!)
                _buttons!.Get(e).Button?.OnClick.Subscribe(static _ => Log.Info("Click")).AddTo(_subscriptions);
        }

        /// <summary>
        /// Ends the listeners together. The collection cannot be used again: a subscription added
        /// after this is disposed at once.
        /// </summary>
        public void Destroy(EcsSystems systems) => _subscriptions.Dispose();
    }
}
