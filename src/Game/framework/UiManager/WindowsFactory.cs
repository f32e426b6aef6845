using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvex.UiManager;
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.UIWindows.Windows;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.Tweens;
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Animations;
using UIManagement.UIWindows.Data;

namespace UIManagement.UIWindows.Data
{
    /// <summary>One window template: the concrete window type its root carries and the builder.</summary>
    public sealed record WindowTemplate(Type WindowType, Prefab Prefab);

    /// <summary>
    /// The window templates, one per concrete window type the game opens. Registered in code per host under a resource
    /// path; every subsystem that owns a window adds its template before the application container starts.
    /// </summary>
    public sealed class WindowsStaticData
    {
        private static readonly ConditionalWeakTable<GameHost, Dictionary<string, WindowsStaticData>> Registry = new();
        private readonly List<WindowTemplate> _windows = new();

        public List<WindowTemplate> Windows => new(_windows);

        /// <summary>Adds the template of <typeparamref name="TWindow"/>; its builder must return an object carrying one.</summary>
        public WindowsStaticData Add<TWindow>(Func<Transform?, GameObject> build) where TWindow : BaseWindow
        {
            _windows.Add(new WindowTemplate(typeof(TWindow), new Prefab(typeof(TWindow).FullName!, build)));
            return this;
        }

        /// <summary>The asset at <paramref name="path"/>, made empty on first use.</summary>
        public static WindowsStaticData At(GameHost host, string path)
        {
            var assets = Registry.GetValue(host, _ => new Dictionary<string, WindowsStaticData>(StringComparer.Ordinal));
            if (!assets.TryGetValue(path, out var data)) assets[path] = data = new WindowsStaticData();
            return data;
        }

        /// <summary>The game's window templates.</summary>
        public static WindowsStaticData Of(GameHost host) => At(host, Factory.WindowsFactory.WindowsDataPath);
    }
}

namespace UIManagement.UIWindows.Factory
{
    public interface IWindowsFactory : Demos.Scripts.IService
    {
        Darken CreateDarken();
        TWindow CreateWindow<TWindow>() where TWindow : BaseWindow;
        void CreateWindowsRoot();
        void SetWindowsService(IWindowsService windowsService);
    }

    public sealed class WindowsFactory : IWindowsFactory
    {
        public const string WindowsDataPath = "UIManagement/Windows/Configs";
        private const float DarkenOverscan = -200f;

        private readonly Dictionary<Type, Prefab> _windowTemplates = new();
        private IWindowsService? _windowsService;
        private readonly IOpenCloseAnimationsFactory _animationsFactory;
        private readonly IUIRootFactory _uiRootFactory;
        private Transform? _windowsRoot;
        private readonly DiContainer _diContainer;

        public WindowsFactory(IUIRootFactory uiRootFactory, IOpenCloseAnimationsFactory animationsFactory, DiContainer diContainer)
        {
            _uiRootFactory = uiRootFactory;
            _animationsFactory = animationsFactory;
            _diContainer = diContainer;
            foreach (var template in WindowsStaticData.At(diContainer.Host, WindowsDataPath).Windows)
                _windowTemplates.Add(template.WindowType, template.Prefab);
        }

        public Transform WindowsRoot => _windowsRoot ?? throw new InvalidOperationException("The windows root is not made yet.");
        private IWindowsService WindowsService => _windowsService ?? throw new InvalidOperationException("No windows service.");

        public void SetWindowsService(IWindowsService windowsService) => _windowsService = windowsService;

        public void CreateWindowsRoot()
        {
            WindowsService.Cleanup();
            var go = new GameObject(_diContainer.Host, "WindowsFactory");
            go.AddComponent<RectTransform>();
            _windowsRoot = go.Transform;
            _windowsRoot.SetParent(_uiRootFactory.UIRoot(), false);
            go.ToFullScreenRect();
        }

        public TWindow CreateWindow<TWindow>() where TWindow : BaseWindow
        {
            var prefab = _windowTemplates[typeof(TWindow)];
            // The window's parts (toggles, validators) get their services before they wake; the window itself after.
            var go = _diContainer.Host.Templates.Instantiate(prefab, WindowsRoot, InjectParts);
            var window = go.GetComponent<TWindow>()
                ?? throw new InvalidOperationException($"The template of {typeof(TWindow).Name} carries no {typeof(TWindow).Name}.");
            // The container calls the base Construct with these two, then any Construct of the concrete window.
            _diContainer.Inject(window, WindowsService, _animationsFactory);
            go.Transform.SetAsLastSibling();
            return window;
        }

        private void InjectParts(GameObject root)
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (c is not Transform and not BaseWindow) _diContainer.Inject(c);
        }

        public Darken CreateDarken()
        {
            var root = WindowsRoot;
            var go = new GameObject(_diContainer.Host, "Darken");
            go.AddComponent<RectTransform>();
            go.AddComponent<UIImage>();
            var darken = go.AddComponent<Darken>();
            go.Transform.SetParent(root, false);
            var count = root.ChildCount;
            go.Transform.SetSiblingIndex(Math.Clamp(count - 2, 0, count - 1));
            go.SetScreenRect(DarkenOverscan);
            return darken;
        }
    }
}

namespace UIManagement.UIWindows
{
    /// <summary>The dim behind a window; made by code, so the defaults are what is shown.</summary>
    public sealed class Darken : Component
    {
        private readonly Color _baseColor = new(0f, 0f, 0f, 1f);
        private readonly float _alpha = 0.8f;
        private UIImage? _image;

        public UIImage Image => _image ?? throw new InvalidOperationException("Darken has not woken.");

        protected override void Awake() => _image = GetComponent<UIImage>();

        public void AnimateShow(float duration)
        {
            Image.Color = _baseColor.WithAlpha(0f);
            Image.ColorTo(_baseColor.WithAlpha(_alpha), duration);
        }

        public void AnimateHide(float duration)
        {
            Image.KillTweens();
            Image.ColorTo(Image.Color.WithAlpha(0f), duration).OnComplete(() => GameObject.Destroy(GameObject));
        }
    }
}
