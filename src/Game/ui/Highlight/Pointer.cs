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
            Transform.LocalScale = new System.Numerics.Vector3(left ? -1f : 1f, high ? -1f : 1f, 1f);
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

        // The panel's canvas is placed over the camera when it lays out; a panel just shown has not yet, so lay it out
        // first or the world point lands in an unplaced canvas.
        public void SetPosition(Transform target)
        {
            var canvas = GameObject.GetComponentInParent<Canvas>();
            while (canvas?.ParentCanvas is { } parent) canvas = parent;
            canvas?.UpdateLayout();
            Transform.Position = target.Position;
            FaceInward();
        }

        public void SetActiveGlow(bool value) => glow?.SetActive(value);
    }
}
