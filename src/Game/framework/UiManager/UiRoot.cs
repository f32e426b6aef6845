/*
 * Sets up the UI's object tree and keeps it usable across scenes. WindowsBootstrapper asks
 * UIRootFactory for the persistent root and then has the windows root made. SceneCameraSetuper
 * points the canvas at the new main camera after each scene load, and SceneObjectExtensions
 * stretches objects over their parent.
 */
using System.Numerics;
using Quorvex.UiManager;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using UIManagement.UIWindows.Factory;

namespace Quorvex.UiManager
{
    public interface IUIRootFactory : Demos.Scripts.IService
    {
        void CreateUIRoot();
        Transform UIRoot();
        EventSystem EventSystem { get; }
    }

    /// <summary>Start-up step: the persistent UI root, then the windows root under it.</summary>
    public sealed class WindowsBootstrapper : IInitializable
    {
        private readonly IUIRootFactory _uiRootFactory;
        private readonly IWindowsFactory _windowsFactory;

        public WindowsBootstrapper(IUIRootFactory uiRootFactory, IWindowsFactory windowsFactory)
        {
            _uiRootFactory = uiRootFactory;
            _windowsFactory = windowsFactory;
        }

        public void Initialize() => InstantiateUI();

        private void InstantiateUI()
        {
            // Must come first: UIRoot throws until this has run, so nothing can be placed under
            // the root earlier.
            _uiRootFactory.CreateUIRoot();
            _windowsFactory.CreateWindowsRoot();
        }
    }

    /// <summary>Keeps a canvas rendering through the main camera of whichever scene is loaded.</summary>
    public sealed class SceneCameraSetuper : Component
    {
        public Canvas? canvas;

        protected override void Awake() => Host.Scenes.SceneLoaded += OnSceneLoaded;

        private void OnSceneLoaded(Scene scene)
        {
            // The camera given to the canvas at creation may go with its scene, so it is read
            // again here. A missing or destroyed canvas is skipped.
            if (canvas is { IsAlive: true }) canvas.WorldCamera = Host.MainCamera;
        }
    }
}

namespace UIManagement
{
    public sealed class UIRootFactory : IUIRootFactory
    {
        public const string UIRootPath = "UIManagement/UIRoot";
        private readonly GameHost _host;
        private Transform? _uiRoot;
        private EventSystem? _eventSystem;

        public UIRootFactory(GameHost host) => _host = host;

        public void CreateUIRoot()
        {
            // The root has no parent, and ConfigureCanvas sets up its canvas and scaler.
            var go = _host.Templates.Instantiate(UIRootPath, null, ConfigureCanvas);
            _uiRoot = go.Transform;
            GameObject.DontDestroyOnLoad(go);
            // The read is for its side effect: it finds or creates the event system during
            // start-up.
            _ = EventSystem;
        }

        private void ConfigureCanvas(GameObject root)
        {
            // The canvas and the scaler are each optional; a template without one skips that part.
            if (root.GetComponent<Canvas>() is { } canvas)
            {
                canvas.WorldCamera = _host.MainCamera;
                canvas.PlaneDistance = 100f;
                canvas.SortingLayerName = SortingLayer.Popup;
            }
            if (root.GetComponent<CanvasScaler>() is { } scaler)
            {
                scaler.ScreenMatchMode = ScreenMatchMode.Expand;
                scaler.MatchWidthOrHeight = 0.5f;
            }
        }

        /// <summary>
        /// Throws rather than returning null, so a wrong start-up order shows at once.
        /// </summary>
        public Transform UIRoot() => _uiRoot ?? throw new InvalidOperationException("The UI root is not made yet.");

        /// <summary>The remembered event system while it lives, else any present one, else a new "EventSystem" object.</summary>
        public EventSystem EventSystem => _eventSystem is { IsAlive: true } e ? e : _eventSystem = EventSystem.FindOrCreate(_host);
    }

    /// <summary>Stretching UI objects over their parent.</summary>
    public static class SceneObjectExtensions
    {
        public static RectTransform ToFullScreenRect(this GameObject go) => go.SetScreenRect(0f);

        /// <summary>Stretches with every edge moved in by <paramref name="value"/> (out when negative).</summary>
        public static RectTransform SetScreenRect(this GameObject go, float value)
        {
            // An object with a plain Transform fails the cast and gets a RectTransform added.
            var rt = go.Transform as RectTransform ?? go.AddComponent<RectTransform>();
            rt.AnchoredPosition = Vector2.Zero;
            rt.LocalPosition = Vector3.Zero;
            rt.LocalScale = Vector3.One;
            // Anchors at (0,0) and (1,1) tie the edges to the parent's corners, so the object
            // follows the parent's size.
            rt.AnchorMax = Vector2.One;
            rt.AnchorMin = Vector2.Zero;
            // Offsets are measured from the anchors, hence the opposite signs. With value 10, a
            // 1000 by 600 parent gives 980 by 580; with -10 it gives 1020 by 620.
            rt.OffsetMax = new Vector2(-value);
            rt.OffsetMin = new Vector2(value);
            return rt;
        }
    }
}
