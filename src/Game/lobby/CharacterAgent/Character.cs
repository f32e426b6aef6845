/*
 * Drives a lobby character through its movement, idle and blinking states. The nested StateMachine
 * registers the three states on the framework's machine, and Controller decides when they change.
 * SetRandomMode starts a repeating timer that switches them, while SetState stops that timer and
 * puts the character in one chosen state. The two modes replace each other, and the last call
 * wins.
 */
using Lobby.CharacterAgent.StateMachine.States;
using Quorvex.Utils.FSM;
using R3;
using FrameworkStateMachine = Quorvex.Utils.FSM.StateMachine;

namespace Lobby.CharacterAgent;

public static class Character
{
    /// <summary>Switches one character between walking, idling and blinking at a period drawn once (4 to 7 s).</summary>
    public sealed class Controller
    {
        public const int MinPeriod = 4, MaxPeriodExclusive = 8;

        private readonly StateMachine _stateMachine;
        /// <summary>
        /// Holds the running switch timer. It is replaced, not reused, because a disposed composite
        /// disposes whatever is added to it at once.
        /// </summary>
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
            // The old timer must go first, or two timers would switch the same character.
            _compositeDisposable.Dispose();
            _compositeDisposable = new CompositeDisposable();
            Period = Skerrow.Engine.GameRandom.Range(MinPeriod, MaxPeriodExclusive);
            var host = _characterAgentView.Host;
            // The first switch is due at once, then one each period: a draw of 5 gives switches at
            // 0, 5 and 10 seconds of game time. TakeWhile ends the timer at the first tick after
            // the view is gone.
            Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(Period), host.Reactive.GameTime)
                .TakeWhile(_ => _characterAgentView.IsAlive)
                .Subscribe(_ => SM.SetRandomState(SM.CurrentState))
                .AddTo(_compositeDisposable);
        }

        public void SetState<T>() where T : IState
        {
            // Stopping the timer keeps a later tick from replacing the chosen state; random
            // switching resumes only through SetRandomMode.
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
