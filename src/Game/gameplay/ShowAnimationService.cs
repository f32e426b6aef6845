using System.Numerics;
using Gameplay;
using Quorvex.Utils;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;

namespace Animations.ShowAnimation
{
    public enum ShowAnimationEnum
    {
        Tetris = 0,
        Bounce = 1,
        Wave = 2,
    }

    public interface IShowAnimation
    {
        Task Animation(IReadOnlyList<SquiggitView> views, float durationSeconds, CancellationToken cancellationToken = default);
    }

    public interface IShowAnimationService
    {
        /// <summary>Reveals the views built so far; the caller need not wait for it.</summary>
        Task StartAnim();
    }

    /// <summary>Scene points of the falling show-up: where the drawings start and the line they fall to.</summary>
    public sealed class AnimationView : Component
    {
        public Transform startSpawn = null!;
        public Transform moveTo = null!;
        public Transform? dropdown;
    }

    /// <summary>Reveals the freshly built item views when a level starts: each pops in, in random order.</summary>
    public sealed class ShowAnimationService : IShowAnimationService, IInitializable, IDisposable
    {
        public const float DurationSeconds = 0.5f;

        private readonly IGameFieldView _gameFieldView;
        private readonly DiContainer _container;
        private readonly AnimationView _animationView;
        private readonly Dictionary<ShowAnimationEnum, IShowAnimation> _animations = new();
        private readonly CancellationTokenSource _lifetime = new();
        private ShowAnimationEnum _selected;

        public ShowAnimationService(IGameFieldView gameFieldView, DiContainer container, AnimationView animationView)
        {
            _gameFieldView = gameFieldView;
            _container = container;
            _animationView = animationView;
        }

        public void Initialize()
        {
            _selected = ShowAnimationEnum.Bounce;
            var tetris = new TetrisAnim(_animationView);
            _animations[ShowAnimationEnum.Tetris] = tetris;
            _animations[ShowAnimationEnum.Bounce] = _container.Instantiate<BounceAnim>();
            _animations[ShowAnimationEnum.Wave] = tetris;
        }

        public Task StartAnim()
        {
            var views = _gameFieldView.SquiggitViews.ToList();
            return _animations[_selected].Animation(views, DurationSeconds, _lifetime.Token);
        }

        public void Call(int value) { }

        public void Dispose()
        {
            _lifetime.Cancel();
            _lifetime.Dispose();
        }
    }

    /// <summary>
    /// Pops every view in, shuffled: after one view in every hundredth of the duration's seconds (chosen at random)
    /// it waits a hundredth of a second, at least a frame; after the others the next starts at once.
    /// </summary>
    public sealed class BounceAnim : IShowAnimation
    {
        public const float Step = 0.01f;
        public const float PopSeconds = 0.3f;

        public async Task Animation(IReadOnlyList<SquiggitView> views, float durationSeconds, CancellationToken cancellationToken = default)
        {
            var order = views.ToList();
            order.Shuffle();
            var waits = (int)MathF.Floor(durationSeconds / Step + 1e-3f);
            var delays = new List<float>(order.Count);
            for (var i = 0; i < order.Count; i++) delays.Add(i < waits ? Step : 0f);
            delays.Shuffle();
            for (var i = 0; i < order.Count; i++)
            {
                if (order[i]) order[i].animations.BounceShow(PopSeconds);
                if (delays[i] > 0f) await GameTask.Delay(delays[i], cancellationToken);
            }
        }
    }

    /// <summary>Drops the views from the spawn line to their places, lowest first.</summary>
    public sealed class TetrisAnim(AnimationView animationView) : IShowAnimation
    {
        public const float Step = 0.01f;

        public async Task Animation(IReadOnlyList<SquiggitView> views, float durationSeconds, CancellationToken cancellationToken = default)
        {
            var line = animationView.moveTo.Position.Y;
            var spawn = animationView.startSpawn.Position.Y;
            foreach (var view in views.OrderBy(v => v.EntityData.position.Y - line).ToList())
            {
                if (!view) continue;
                var target = view.Transform.Parent is { } parent ? parent.TransformPoint(view.MoveTo()) : view.MoveTo();
                view.Transform.Position = new Vector3(view.Transform.Position.X, spawn, 0f);
                view.animations.TetrisShow(target);
                await GameTask.Delay(Step, cancellationToken);
            }
        }
    }
}
