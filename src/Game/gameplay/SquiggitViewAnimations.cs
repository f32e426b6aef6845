using System.Numerics;
using Quorvex.Utils.EventBus;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;

namespace Gameplay;

/// <summary>The moves of one item view. Starting any of them ends the one running.</summary>
public sealed class SquiggitViewAnimations : Component, IOnSquiggitShow
{
    public const float BounceStep = 0.17f;
    public const float TetrisSeconds = 0.2f;

    private static readonly Vector3[] BounceShapes =
        [new(1.2f, 0.8f, 1f), new(0.8f, 1.2f, 1f), new(1.1f, 0.9f, 1f), Vector3.One];

    private SquiggitView? _view;
    private Sequence? _sequence;

    public SquiggitView? SquiggitLink { get => _view; set => _view = value; }
    public new Transform Transform => _view != null ? _view.Transform : base.Transform;
    /// <summary>The owning view's entity record (its placement in the level); none before a view owns it.</summary>
    public GameFieldGenerator.DataManagement.SquiggitEntityData? CacheTransform => _view?.EntityData;
    public Sequence? Running => _sequence is { IsActive: true } s ? s : null;

    private SpriteRenderer? Sprite => _view != null ? _view.spriteRenderer : null;

    private Sequence Restart()
    {
        _sequence?.Kill();
        _sequence = Tweening.Sequence(Host);
        _sequence.SetTarget(this);
        return _sequence;
    }

    /// <summary>Pops the drawing in from nothing.</summary>
    public void BounceShow(float durationSeconds)
    {
        var root = Transform;
        var sequence = Restart();
        root.LocalScale = Vector3.Zero;
        sequence.AppendCallback(() =>
        {
            this.SendEvent<IOnSquiggitShow>(Host.Messages);
            if (Sprite is { } sprite) sprite.Color = sprite.Color.WithAlpha(1f);
        });
        sequence.Append(root.ScaleTo(Vector3.One, durationSeconds).SetEase(Ease.OutBack));
    }

    /// <summary>A squash and stretch that draws the eye.</summary>
    public void BounceAnim()
    {
        var root = Transform;
        var sequence = Restart();
        foreach (var shape in BounceShapes) sequence.Append(root.ScaleTo(shape, BounceStep));
    }

    /// <summary>Slides to its place while fading in.</summary>
    public void TetrisShow(Vector3 position)
    {
        var sequence = Restart();
        sequence.Append(Transform.MoveTo(position with { Z = 0f }, TetrisSeconds));
        if (Sprite is { } sprite) sequence.Join(sprite.FadeTo(1f, TetrisSeconds));
    }

    /// <summary>A slow sway about its place; off puts it straight at once.</summary>
    public void RotateAnim(bool on)
    {
        var root = Transform;
        if (!on)
        {
            _sequence?.Kill();
            root.LocalEulerAngles = root.LocalEulerAngles with { Z = 0f };
            return;
        }
        Restart().Append(root.RotateZTo(10f, 0.5f)).Append(root.RotateZTo(-10f, 1f)).Append(root.RotateZTo(0f, 0.5f));
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
