using System.Numerics;
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Animation;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Utils.Highlightables;

namespace Utils.Pointer
{
    public interface IPointer
    {
        void Appear();
        void Hide();
    }

    public interface IUIPointer : IPointer
    {
        void SetPosition(RectTransform target);
    }

    public interface IWorldPointer : IPointer
    {
        void SetPosition(Transform target);
        void SetActiveGlow(bool value);
    }

    public interface IPointerProvider
    {
        IPointer? Pointer { get; }
        Observable<(IPointer? pointer, bool shown)> OnPointerChangeStatus { get; }
        IPointer PointerOn(Transform transform);
        void DisablePointer();
    }

    /// <summary>Shows the pointer of the right kind on a target; the pointers live under the dim panels.</summary>
    public sealed class PointerProvider : IPointerProvider, IInitializable, IDisposable
    {
        public const string UIPointerPath = "Prefabs/Pointers/Pointer_UI";
        public const string WorldPointerPath = "Prefabs/Pointers/Pointer_World";

        private readonly IBackgroundPanelProvider _backgroundPanelProvider;
        private readonly Subject<(IPointer?, bool)> _onPointerChangeStatus = new();
        private readonly DiContainer _container;
        private IPointer? _currentPointer;
        private PointerFactory _pointerFactory = null!;

        public PointerProvider(IBackgroundPanelProvider backgroundProvider, DiContainer container)
        {
            _backgroundPanelProvider = backgroundProvider;
            _container = container;
        }

        public IPointer? Pointer => _currentPointer;
        public Observable<(IPointer? pointer, bool shown)> OnPointerChangeStatus => _onPointerChangeStatus;

        public void Initialize()
        {
            var panels = _backgroundPanelProvider.BackgroundPanelProvider;
            _pointerFactory = new PointerFactory(_container, panels.Resolve(true)!.Transform, panels.Resolve(false)!.Transform);
        }

        public IPointer PointerOn(Transform transform)
        {
            IPointer pointer;
            if (transform is RectTransform rt)
            {
                var ui = _pointerFactory.FindPointer<IUIPointer>()!;
                ui.SetPosition(rt);
                pointer = ui;
            }
            else
            {
                var world = _pointerFactory.FindPointer<IWorldPointer>()!;
                world.SetPosition(transform);
                pointer = world;
            }
            _currentPointer = pointer;
            pointer.Appear();
            _onPointerChangeStatus.OnNext((pointer, true));
            return pointer;
        }

        public void DisablePointer()
        {
            _currentPointer?.Hide();
            _onPointerChangeStatus.OnNext((_currentPointer, false));
            _currentPointer = null;
        }

        public void Dispose() => _onPointerChangeStatus.Dispose();
    }

    /// <summary>The scene's two pointers: the UI one under the UI dim panel, the world one under the world panel.</summary>
    public sealed class PointerFactory
    {
        private readonly List<IPointer> _pointers;

        public PointerFactory(DiContainer container, Transform uiContainer, Transform worldContainer)
        {
            var ui = container.InstantiatePrefab(PointerProvider.UIPointerPath, uiContainer).GetComponent<IPointer>()!;
            var world = container.InstantiatePrefab(PointerProvider.WorldPointerPath, worldContainer).GetComponent<IPointer>()!;
            _pointers = [ui, world];
        }

        public T? FindPointer<T>() where T : class, IPointer
        {
            foreach (var p in _pointers)
                if (p is T match) return match;
            return null;
        }
    }
}

namespace Utils.Pointer.Entities
{
    /// <summary>An animated pointer: the animator's "appear" and "hide" triggers show and hide it.</summary>
    public abstract class Pointer : Component, IPointer
    {
        public const string AppearTrigger = "appear";
        public const string HideTrigger = "hide";

        public Animator? _animator;

        protected override void Awake() => _animator ??= GetComponent<Animator>();

        public virtual void Appear() => Switch(AppearTrigger, true);
        public virtual void Hide() => Switch(HideTrigger, false);

        // The image goes off with the hand, so a hidden pointer draws no clear quad over the dimmed screen.
        private void Switch(string trigger, bool shown)
        {
            var animator = _animator ??= GetComponent<Animator>();
            if (animator == null) return;
            if (animator.GetComponent<UIImage>() is { } image) image.Enabled = shown;
            animator.SetTrigger(trigger);
        }

        // The hand lies up and to the left of its target. To keep it in sight it is mirrored to lie to the right over
        // the left half of the screen, and to lie below near the top, where it would rise under the header.
        protected void FaceInward()
        {
            if (Transform.Parent is not RectTransform panel) return;
            var at = panel.InverseTransformPoint(Transform.Position);
            var left = at.X < 0;
            var high = _animator?.Transform is RectTransform hand
                && at.Y + hand.LocalPosition.Y + hand.Rect.YMax > panel.Rect.YMax - Skerrow.Ui.HudBars.HeaderHeight;
            var facing = new Vector3(left ? -1f : 1f, high ? -1f : 1f, 1f);
            if (Transform.LocalScale != facing) Transform.LocalScale = facing;
        }
    }

    public sealed class PointerUI : Pointer, IUIPointer
    {
        public void SetPosition(RectTransform target)
        {
            Transform.Position = target.Position;
            FaceInward();
            Transform.SetAsLastSibling();
        }
    }

    public sealed class PointerWorld : Pointer, IWorldPointer
    {
        public GameObject? glow;

        private Canvas? _canvas;
        private Transform? _target;
        // World units per canvas unit when the glow went on: the glow keeps that world size, so it frames its target
        // at any zoom.
        private float _glowUnit;

        public void SetPosition(Transform target)
        {
            _target = target;
            Follow();
        }

        public override void Hide()
        {
            base.Hide();
            _target = null;
        }

        public void SetActiveGlow(bool value)
        {
            if (glow == null) return;
            if (value)
            {
                PlaceCanvas();
                _glowUnit = CanvasUnit();
            }
            glow.SetActive(value);
            if (value) FitGlow();
        }

        // The panel's canvas follows the camera, so a target in the world moves over it whenever the camera pans or
        // zooms. Late, after the camera has moved this frame.
        protected override void LateUpdate()
        {
            if (_target != null) Follow();
        }

        private void Follow()
        {
            if (_target is not { IsAlive: true } target)
            {
                _target = null;
                return;
            }
            PlaceCanvas();
            var at = target.Position;
            if (Vector3.DistanceSquared(Transform.Position, at) > 1e-10f) Transform.Position = at;
            FaceInward();
            FitGlow();
        }

        // The canvas is placed over the camera when it lays out; lay it out first, or a panel just shown (or a camera
        // just moved) puts the world point into a stale canvas.
        private void PlaceCanvas()
        {
            if (_canvas == null)
            {
                _canvas = GameObject.GetComponentInParent<Canvas>();
                while (_canvas?.ParentCanvas is { } parent) _canvas = parent;
            }
            _canvas?.UpdateLayout();
        }

        private float CanvasUnit() => Transform.Parent is { } panel ? MathF.Abs(panel.LossyScale.Y) : 1f;

        private void FitGlow()
        {
            if (glow is not { ActiveSelf: true } || _glowUnit <= 0f) return;
            var unit = CanvasUnit();
            var scale = new Vector3(unit > 0f ? _glowUnit / unit : 1f);
            if (glow.Transform.LocalScale != scale) glow.Transform.LocalScale = scale;
        }
    }
}
