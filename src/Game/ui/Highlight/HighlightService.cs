using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Utils.Common;

namespace Utils.Highlightables
{
    /// <summary>The two dim panels of a scene, made from their templates through the scene's container.</summary>
    public sealed class HighlightBackground
    {
        public const string UICanvasTag = "UICanvas";

        public HighlightBackground(DiContainer diContainer)
        {
            var world = diContainer.InstantiatePrefab(HighlightBackgroundPanel.TemplatePath);
            world.SetActive(false);
            var uiParent = GameObject.FindWithTag(UICanvasTag)
                           ?? throw new InvalidOperationException($"No object is tagged {UICanvasTag}.");
            var ui = diContainer.InstantiatePrefab(HighlightBackgroundPanelUI.TemplatePath, uiParent.Transform);
            ui.SetActive(false);
            PanelProvider = new Provider([world.GetComponent<HighlightBackgroundPanel>()!, ui.GetComponent<HighlightBackgroundPanelUI>()!]);
        }

        public Provider PanelProvider { get; }

        public sealed class Factory : PlaceholderFactory<HighlightBackground>;

        public sealed class Provider(List<IHighlightBackgroundPanel> panels)
        {
            private readonly List<IHighlightBackgroundPanel> _panels = panels;

            public IHighlightBackgroundPanel? Resolve(bool ui)
            {
                foreach (var p in _panels)
                    if (ui ? p is HighlightBackgroundPanelUI : p is HighlightBackgroundPanel) return p;
                return null;
            }
        }
    }

    public interface IBackgroundPanelProvider
    {
        HighlightBackground.Provider BackgroundPanelProvider { get; }
    }

    public interface IHighlightService
    {
        void HighlightWorldObjects(IEnumerable<IReorderable> highlightables, float fadeValue, int order);
        void HighlightUIObjects(IEnumerable<RectTransform> rectTransforms, float fadeValue);
        void ResetHighlight(bool isUI);
        void ResetHighlightAll();
    }

    /// <summary>Dims the screen and lifts chosen world drawings or UI elements above the dim.</summary>
    public sealed class HighlightService : IHighlightService, IBackgroundPanelProvider, IInitializable
    {
        private readonly HighlightBackground.Factory _highlightBackgroundFactory;
        private Dictionary<IReorderable, int>? _worldHighlightCache;
        private Dictionary<RectTransform, (Transform? parent, int index)>? _uiHighlightCache;
        private HighlightBackground.Provider _backgroundPanelProvider = null!;

        public HighlightService(HighlightBackground.Factory factory) => _highlightBackgroundFactory = factory;

        public HighlightBackground.Provider BackgroundPanelProvider => _backgroundPanelProvider;

        public void Initialize() => _backgroundPanelProvider = _highlightBackgroundFactory.Create().PanelProvider;

        public void HighlightWorldObjects(IEnumerable<IReorderable> highlightables, float fadeValue, int order)
        {
            var panel = _backgroundPanelProvider.Resolve(false)!;
            panel.SetFadeValue(fadeValue);
            panel.SetActive(true);
            panel.SortingOrder = order - 1;
            // A target keeps the order it had before its first lift, so a repeat without a reset cannot strand it raised.
            _worldHighlightCache ??= new Dictionary<IReorderable, int>();
            foreach (var target in highlightables)
            {
                _worldHighlightCache.TryAdd(target, target.SortingOrder);
                target.SortingOrder = order;
            }
        }

        public void HighlightUIObjects(IEnumerable<RectTransform> rectTransforms, float fadeValue)
        {
            var panel = _backgroundPanelProvider.Resolve(true)!;
            panel.SetFadeValue(fadeValue);
            panel.SetActive(true);
            // As for world targets: an earlier unreset lift stays recorded, so the reset brings its targets back out
            // of the panel instead of hiding them with it.
            _uiHighlightCache ??= new Dictionary<RectTransform, (Transform?, int)>();
            foreach (var target in rectTransforms)
            {
                if (!_uiHighlightCache.TryAdd(target, (target.Parent, target.GetSiblingIndex()))) continue;
                target.SetParent(panel.Transform, worldPositionStays: true);
            }
        }

        public void ResetHighlight(bool isUI)
        {
            if (isUI) ResetUI();
            else ResetWorld();
        }

        public void ResetHighlightAll()
        {
            ResetWorld();
            ResetUI();
        }

        private void ResetWorld()
        {
            if (_worldHighlightCache == null) return;
            foreach (var (target, order) in _worldHighlightCache) target.SortingOrder = order;
            _worldHighlightCache.Clear();
            _backgroundPanelProvider.Resolve(false)!.SetActive(false);
        }

        private void ResetUI()
        {
            if (_uiHighlightCache == null) return;
            foreach (var (target, (parent, index)) in _uiHighlightCache)
            {
                if (!target) continue;
                target.SetParent(parent, worldPositionStays: true);
                target.SetSiblingIndex(index);
            }
            _uiHighlightCache.Clear();
            _backgroundPanelProvider.Resolve(true)!.SetActive(false);
        }
    }

    /// <summary>Binds the highlight service and, unless switched off, the pointers into a scene's container.</summary>
    public sealed class HighlightServiceInstaller : MonoInstaller
    {
        public bool WITH_POINTERS = true;

        public override void InstallBindings()
        {
            Container.BindFactory<HighlightBackground, HighlightBackground.Factory>().AsSingle();
            Container.BindInterfacesAndSelfTo<HighlightService>().AsSingle();
            if (WITH_POINTERS) BinsPointers();
        }

        private void BinsPointers() => Container.BindInterfacesTo<Utils.Pointer.PointerProvider>().AsSingle();
    }

    /// <summary>Editor aid: highlights its lists by hand; removes itself in play.</summary>
    public sealed class HighlightManual : Component
    {
        public List<IReorderable> worldObjects = new();
        public List<RectTransform> uiObjects = new();
        private IHighlightService? _highlightService;

        public void Construct(IHighlightService highlightService) => _highlightService = highlightService;

        protected override void Start() => GameObject.Destroy(GameObject);

        public void HighlightWorld()
        {
            _highlightService?.ResetHighlight(false);
            _highlightService?.HighlightWorldObjects(worldObjects, 0.75f, 15);
        }

        public void HighlightUI()
        {
            _highlightService?.ResetHighlight(true);
            _highlightService?.HighlightUIObjects(uiObjects, 0.75f);
        }

        public void Reset()
        {
            _highlightService?.ResetHighlight(true);
            _highlightService?.ResetHighlight(false);
        }
    }
}
