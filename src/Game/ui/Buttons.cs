/*
 * Gives buttons their press animation, their approved click and their show, hide and fade
 * wrappers. AnimatedButton needs Initialize to hook the pointer events; from then on a press
 * shrinks the container, a release springs it back, and the end of that tween decides whether
 * onClickObservable fires. ButtonClickAnim plays the same two scales as a component and reports no
 * click. The composite buttons join a button to a container object, and the fadeable one supplies
 * the canvas group and transform that Fade and ScaleFade tween.
 */
using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;

namespace Utils.UI.Components
{
    public interface ITransformable
    {
        Transform Transform { get; }
    }

    public interface IFadeable : ITransformable
    {
        CanvasGroup CanvasGroup { get; }
    }

    /// <summary>
    /// Shrinks a button while pressed and springs it back on release; a click is approved only at the end of the
    /// spring-back, and only when the pointer is still over the button then. Owners listen to
    /// <see cref="onClickObservable"/>, not to the button's own click.
    /// </summary>
    public sealed class AnimatedButton : IInitializable, IDisposable, ITransformable
    {
        public Button? button;
        /// <summary>
        /// Turns off only the shrink. Release does not look at it, so the spring-back and the click
        /// that follows still happen.
        /// </summary>
        public bool animated = true;
        public bool overrideContainer;
        public Transform? container;
        private Tween? _tween;
        private readonly Subject<Unit> _onClickApproved = new();
        private readonly Vector3 _pointerDownScale = new(0.8f);
        private readonly Vector3 _pointerUpScale = Vector3.One;
        private readonly float _scaleDuration = 0.15f;
        /// <summary>
        /// True from a release until ReleaseEnd. Press does nothing meanwhile, so a second press
        /// within those 0.15 s does not shrink the button or stop the pending click.
        /// </summary>
        private readonly ReactiveProperty<bool> _runningAnimation = new(false);

        public Observable<Unit> onClickObservable => _onClickApproved;
        /// <summary>
        /// The override counts only when the flag is set and a container is given; otherwise the
        /// button's own transform is scaled.
        /// </summary>
        public Transform Container => overrideContainer && container != null ? container : Button.Transform;
        public Transform Transform => Container;
        public bool IsReleasing => _runningAnimation.Value;

        private Button Button => button ?? throw new InvalidOperationException("AnimatedButton has no button.");

        /// <summary>
        /// The button has to be assigned first, or the Button property throws here.
        /// </summary>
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
            // The click hangs on this tween's completion, so it reaches listeners about 0.15 s
            // after the pointer goes up.
            _tween = Container.ScaleTo(_pointerUpScale, _scaleDuration).SetEase(Ease.OutBack).OnComplete(ReleaseEnd);
        }

        private void ReleaseEnd()
        {
            _tween = null;
            // Cleared before the click goes out, so a listener that reads IsReleasing already sees
            // false.
            _runningAnimation.Value = false;
            if (IsPointerOver()) _onClickApproved.OnNext(Unit.Default);
        }

        private bool IsPointerOver()
        {
            var b = Button;
            var camera = b.Host.MainCamera;
            // The button may have been destroyed while the spring-back ran; that counts as not
            // over, and no click is sent.
            if (camera == null || !b.IsAlive) return false;
            var graphic = b.TargetGraphic ?? b.GetComponent<Graphic>();
            if (graphic == null) return false;
            var world = camera.ScreenToWorldPoint(b.Host.Input.MousePosition);
            // The mouse gives only x and y; z comes from the graphic, so the point tested lies at
            // the graphic's own depth.
            return graphic.RectTransform.ContainsWorldPoint(new Vector3(world.X, world.Y, graphic.Transform.Position.Z));
        }

        public void Dispose()
        {
            _onClickApproved.Dispose();
            _runningAnimation.Dispose();
        }
    }

    public static class IFadableExtension
    {
        public static Sequence Fade(this IFadeable fadeable, float duration, float targetAlpha, bool ignoreTimeScale)
        {
            var seq = Tweening.Sequence();
            // The time-scale choice is set on the inner tween and on the sequence alike; keep the
            // two equal when changing either.
            seq.Append(fadeable.CanvasGroup.FadeTo(targetAlpha, duration).SetUpdate(ignoreTimeScale));
            seq.SetUpdate(ignoreTimeScale);
            return seq;
        }

        public static Sequence ScaleFade(this IFadeable fadeable, float duration, float targetAlpha, float targetScale, bool ignoreTimeScale)
        {
            var seq = Tweening.Sequence();
            seq.Append(fadeable.CanvasGroup.FadeTo(targetAlpha, duration).SetUpdate(ignoreTimeScale));
            // Join starts the scale together with the fade, so the whole sequence lasts one
            // duration, not two.
            seq.Join(fadeable.Transform.ScaleTo(targetScale, duration).SetEase(Ease.InOutBack).SetUpdate(ignoreTimeScale));
            seq.SetUpdate(ignoreTimeScale);
            return seq;
        }
    }
}

namespace Utils.UI
{
    public interface ICompositeButton
    {
        Observable<Unit> OnClick { get; }
        void SetActive(bool value);
        bool activeSelf { get; }
    }

    /// <summary>A button paired with the object that shows or hides it.</summary>
    public abstract class CompositeButton : Component, ICompositeButton
    {
        public GameObject? container;
        public Button? button;

        /// <summary>
        /// Throws as soon as the property is read without a button, not at the first click.
        /// </summary>
        public virtual Observable<Unit> OnClick =>
            (button ?? throw new InvalidOperationException($"{Name} has no button.")).OnClick.Select(static u => u);

        /// <summary>
        /// Without a container this does nothing, and activeSelf reads false.
        /// </summary>
        public virtual void SetActive(bool value) => container?.SetActive(value);

        /// <summary>Whether the container shows, its parents included.</summary>
        public virtual bool activeSelf => container is { ActiveInHierarchy: true };
    }

    public class CompositeButtonDefault : CompositeButton;

    public class CompositeButtonFadeable : CompositeButtonDefault, Components.IFadeable
    {
        public CanvasGroup? canvasGroup;

        public CanvasGroup CanvasGroup => canvasGroup ?? throw new InvalidOperationException($"{Name} has no canvas group.");
    }
}

namespace Utils.Animations
{
    /// <summary>The press animation of a button with no click logic; templates may carry it.</summary>
    public sealed class ButtonClickAnim : Component
    {
        public Button? button;
        private Tween? _tween;
        private readonly Vector3 _pointerDownScale = new(0.8f);
        private readonly Vector3 _pointerUpScale = Vector3.One;
        private readonly float _scaleDuration = 0.15f;

        protected override void Awake()
        {
            // A button assigned beforehand wins over the one on this object. With neither, nothing
            // is subscribed and the component stays idle.
            button ??= GetComponent<Button>();
            if (button == null) return;
            button.OnPointerDownAsObservable().Subscribe(_ => To(_pointerDownScale, Easing.Default));
            button.OnPointerUpAsObservable().Subscribe(_ => To(_pointerUpScale, Ease.OutBack));
        }

        private void To(Vector3 scale, Ease ease)
        {
            // Stops the earlier tween so that a press and a release never drive the scale at the
            // same time.
            _tween?.Kill();
            _tween = Transform.ScaleTo(scale, _scaleDuration).SetEase(ease);
        }
    }
}
