using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Utils.Animations;

/// <summary>The press animation of a button with no click logic; templates may carry it.</summary>
public sealed class ButtonClickAnim : Component
{
    public Button? button;
    private Tween? _tween;
    private readonly Vector3 _pointerDownScale = new(0.8f);
    private readonly Vector3 _pointerUpScale = Vector3.One;
    // Not read: the release springs back with OutBack instead of punching.
    private readonly Vector3 _pointerUpPunchScale = new(0.2f);
    private readonly float _scaleDuration = 0.15f;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        button.OnPointerDownAsObservable().Subscribe(_ => To(_pointerDownScale, Easing.Default));
        button.OnPointerUpAsObservable().Subscribe(_ => To(_pointerUpScale, Ease.OutBack));
    }

    private void To(Vector3 scale, Ease ease)
    {
        _tween?.Kill();
        _tween = Transform.ScaleTo(scale, _scaleDuration).SetEase(ease);
    }
}
