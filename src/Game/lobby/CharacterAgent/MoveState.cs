using System.Numerics;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Engine;

namespace Lobby.CharacterAgent.StateMachine.States;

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
