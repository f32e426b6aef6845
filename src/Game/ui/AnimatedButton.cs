using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Utils.UI.Components;

/// <summary>
/// Shrinks a button while pressed and springs it back on release; a click is approved only at the end of the
/// spring-back, and only when the pointer is still over the button then. Owners listen to
/// <see cref="onClickObservable"/>, not to the button's own click.
/// </summary>
public sealed class AnimatedButton : IInitializable, IDisposable, ITransformable
{
    public Button? button;
    public bool animated = true;
    public bool overrideContainer;
    public Transform? container;
    private Tween? _tween;
    private readonly Subject<Unit> _onClickApproved = new();
    private readonly Vector3 _pointerDownScale = new(0.8f);
    private readonly Vector3 _pointerUpScale = Vector3.One;
    // Not read: the release springs back with OutBack instead of punching.
    private readonly Vector3 _pointerUpPunchScale = new(0.2f);
    private readonly float _scaleDuration = 0.15f;
    private readonly ReactiveProperty<bool> _runningAnimation = new(false);

    public Observable<Unit> onClickObservable => _onClickApproved;
    public Transform Container => overrideContainer && container != null ? container : Button.Transform;
    public Transform Transform => Container;
    public bool IsReleasing => _runningAnimation.Value;

    private Button Button => button ?? throw new InvalidOperationException("AnimatedButton has no button.");

    public void Initialize()
    {
        // Both streams end with the button's object.
        Button.OnPointerDownAsObservable().Subscribe(_ => Press());
        Button.OnPointerUpAsObservable().Subscribe(_ => Release());
    }

    private void Press()
    {
        if (!animated || _runningAnimation.Value) return;
        _tween?.Kill();
        _tween = Container.ScaleTo(_pointerDownScale, _scaleDuration);
    }

    private void Release()
    {
        // A release during a spring-back replaces it: the replaced one never reaches its end, so never clicks.
        _tween?.Kill();
        _runningAnimation.Value = true;
        _tween = Container.ScaleTo(_pointerUpScale, _scaleDuration).SetEase(Ease.OutBack).OnComplete(ReleaseEnd);
    }

    private void ReleaseEnd()
    {
        _tween = null;
        _runningAnimation.Value = false;
        if (IsPointerOver()) _onClickApproved.OnNext(Unit.Default);
    }

    private bool IsPointerOver()
    {
        var b = Button;
        var camera = b.Host.MainCamera;
        if (camera == null || !b.IsAlive) return false;
        var graphic = b.TargetGraphic ?? b.GetComponent<Graphic>();
        if (graphic == null) return false;
        var world = camera.ScreenToWorldPoint(b.Host.Input.MousePosition);
        return graphic.RectTransform.ContainsWorldPoint(new Vector3(world.X, world.Y, graphic.Transform.Position.Z));
    }

    public void Dispose()
    {
        _onClickApproved.Dispose();
        _runningAnimation.Dispose();
    }
}
