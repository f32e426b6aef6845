using System.Numerics;
using Lobby.CharacterAgent.StateMachine.States;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Engine;
using FrameworkStateMachine = Quorvex.Utils.FSM.StateMachine;

namespace Lobby.CharacterAgent
{
    /// <summary>The walking line of a room: both anchors stand at the room's floor.</summary>
    public sealed class MovementAnchorsData(Vector2 leftAnchor, Vector2 rightAnchor)
    {
        public Vector2 leftAnchor = leftAnchor;
        public Vector2 rightAnchor = rightAnchor;

        public Vector2 GetRandomPosition() => new(GameRandom.Range(leftAnchor.X, rightAnchor.X), leftAnchor.Y);
    }

    public static class Character
    {
        /// <summary>Switches one character between walking, idling and blinking at a period drawn once (4 to 7 s).</summary>
        public sealed class Controller
        {
            public const int MinPeriod = 4, MaxPeriodExclusive = 8;

            private readonly StateMachine _stateMachine;
            private CompositeDisposable _compositeDisposable = new();
            private readonly CharacterAgentView _characterAgentView;

            public Controller(CharacterAgentView characterAgentView, MovementAnchorsData movementAnchorsData)
            {
                _characterAgentView = characterAgentView;
                _stateMachine = new StateMachine(characterAgentView, movementAnchorsData);
            }

            public CharacterAgentView View => _characterAgentView;
            public FrameworkStateMachine SM => _stateMachine.SM;
            public int Period { get; private set; }

            public void SetRandomMode()
            {
                _compositeDisposable.Dispose();
                _compositeDisposable = new CompositeDisposable();
                Period = Skerrow.Engine.GameRandom.Range(MinPeriod, MaxPeriodExclusive);
                var host = _characterAgentView.Host;
                Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(Period), host.Reactive.GameTime)
                    .TakeWhile(_ => _characterAgentView.IsAlive)
                    .Subscribe(_ => SM.SetRandomState(SM.CurrentState))
                    .AddTo(_compositeDisposable);
            }

            public void SetState<T>() where T : IState
            {
                _compositeDisposable.Dispose();
                SM.SetState<T>(false);
            }
        }

        public sealed class StateMachine
        {
            private readonly FrameworkStateMachine _stateMachine = new();
            private readonly CharacterAgentView _characterAgentView;
            private readonly MovementAnchorsData _movementAnchorsData;

            public StateMachine(CharacterAgentView characterAgentView, MovementAnchorsData movementAnchorsData)
            {
                _characterAgentView = characterAgentView;
                _movementAnchorsData = movementAnchorsData;
                _stateMachine.AddState(new MoveState(characterAgentView, movementAnchorsData));
                _stateMachine.AddState(new IdleState(characterAgentView));
                _stateMachine.AddState(new BlinkingState(characterAgentView));
            }

            public FrameworkStateMachine SM => _stateMachine;
        }
    }
}

namespace Lobby.CharacterAgent.StateMachine.States
{
    /// <summary>Walks between the anchors at 0.2 units a second, turning at each end.</summary>
    public sealed class MoveState : IState
    {
        public const float Speed = 0.2f;
        public const float TurnWindow = 0.01f;
        public static readonly string Walk = CharacterAgentFactory.WalkState;

        private readonly CharacterAgentView _characterAgentView;
        private readonly MovementAnchorsData _movementAnchorsData;
        private IDisposable? _steps;
        private int _direction = -1;

        public MoveState(CharacterAgentView characterAgentView, MovementAnchorsData movementAnchorsData)
        {
            _characterAgentView = characterAgentView;
            _movementAnchorsData = movementAnchorsData;
        }

        public int Direction => _direction;

        public void OnEnter()
        {
            _characterAgentView.Animator.SetTrigger(Walk);
            Face(GameRandom.Value > 0.5f ? 1 : -1);
            _steps?.Dispose();
            _steps = Steps();
        }

        // The frame step, only while walking: idling and blinking run nothing per frame. Made once per walk, every few
        // seconds. (A method of its own: its closure is made only here.)
        private IDisposable Steps()
        {
            var host = _characterAgentView.Host;
            return Observable.EveryUpdate(host.Reactive.Frames)
                // Ends with the character's object.
                .TakeWhile(_ => _characterAgentView.IsAlive)
                .Subscribe(_ => Move(host.Time.DeltaTime));
        }

        public void OnExit()
        {
            _steps?.Dispose();
            _steps = null;
        }

        /// <summary>One frame's walk. A step that reaches or crosses an anchor stops on it and turns back.</summary>
        public void Move(float deltaTime)
        {
            var t = _characterAgentView.Transform;
            var p = t.Position;
            var left = _movementAnchorsData.leftAnchor.X;
            var right = _movementAnchorsData.rightAnchor.X;
            if (p.X - left < TurnWindow) Face(1);
            if (right - p.X < TurnWindow) Face(-1);
            var x = Math.Clamp(p.X + deltaTime * _direction * Speed, left, right);
            t.Position = new Vector3(x, p.Y, p.Z);
        }

        private void Face(int direction)
        {
            _direction = direction;
            // The art looks left unrotated; a half turn about the vertical axis mirrors it to the right.
            _characterAgentView.SpriteRenderer.Transform.LocalEulerAngles = direction > 0 ? new Vector3(0, 180, 0) : Vector3.Zero;
        }
    }

    public sealed class IdleState(CharacterAgentView characterAgentView) : IState
    {
        public static readonly string Idle = CharacterAgentFactory.IdleState;

        public void OnEnter() => characterAgentView.Animator.SetTrigger(Idle);
        public void OnExit() { }
    }

    /// <summary>Plays the idle clip, whose cycle blinks; a state of its own so the random switch always changes.</summary>
    public sealed class BlinkingState(CharacterAgentView characterAgentView) : IState
    {
        public static readonly string Idle = CharacterAgentFactory.IdleState;

        public void OnEnter() => characterAgentView.Animator.SetTrigger(Idle);
        public void OnExit() { }
    }
}
