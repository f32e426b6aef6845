/*
 * Plays the short life of one cross and builds the template it is made from. ShowAsync grows it
 * from half size, shrinks it to nothing and then calls back, which lets
 * InvalidGamefieldInputService return it to the pool. As crosses are reused, each show resets the
 * scale and replaces the previous sequence.
 */
using System.Numerics;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Ui;

namespace Gameplay.View;

/// <summary>The cross that marks a tap on nothing to find: it pops up, then shrinks away.</summary>
public sealed class InvalidGamefieldInputView : Component
{
    public const string TemplatePath = "Prefabs/InvalidGamefieldInputView";
    public const string SpriteAddress = "invalid-tap";
    public const float StartScale = 0.5f;
    public const float GrowSeconds = 0.35f;
    public const float ShrinkSeconds = 0.2f;

    private Sequence? _sequence;

    public Task ShowAsync(Action? callback, CancellationToken cancellationToken = default)
    {
        // Otherwise two sequences could drive the same scale.
        _sequence?.Kill();
        Transform.LocalScale = new Vector3(StartScale);
        var sequence = Tweening.Sequence(Host);
        sequence.SetTarget(this);
        // The steps run in turn: 0.35 s up, overshooting 1 before settling, then 0.2 s down to 0,
        // so 0.55 s in all.
        sequence.Append(Transform.ScaleTo(1f, GrowSeconds).SetEase(Ease.OutBack)).Append(Transform.ScaleTo(0f, ShrinkSeconds));
        if (callback != null) sequence.OnComplete(callback);
        _sequence = sequence;
        return sequence.AwaitCompletion(cancellationToken);
    }

    /// <summary>
    /// The animation ends at scale 0; a disabled cross goes back to 0.5.
    /// </summary>
    protected override void OnDisable() => Transform.LocalScale = new Vector3(StartScale);

    protected override void OnDestroy() => _sequence?.Kill();

    /// <summary>The template: the cross drawing above the items.</summary>
    public static GameObject Build(GameHost host, Transform? parent)
    {
        var root = new GameObject(host, "InvalidGamefieldInputView", parent);
        root.AddComponent<InvalidGamefieldInputView>();
        var sprite = new GameObject(root.Host, "Sprite", root.Transform);
        sprite.Transform.LocalScale = new Vector3(0.65f);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = SortingLayer.GameplayView;
        renderer.SortingOrder = 500;
        AddressableSprite.On(renderer, SpriteAddress);
        return root;
    }
}
