/*
 * Makes the objects the windows service works with: the windows root, one window per call, and
 * darkens. Templates are read from WindowsStaticData at construction, the service is handed over
 * through SetWindowsService, and CreateWindowsRoot must follow that and come before any window or
 * darken. The service keeps the windows it receives, so CreateWindow holds no cache of its own.
 */
using Quorvex.UiManager;
using Quorvex.UiManager.UIWindows;
using Quorvex.UiManager.UIWindows.Windows;
using Skerrow.Engine;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;
using Skerrow.Ui;
using UIManagement.UIWindows.Animations;
using UIManagement.UIWindows.Data;

namespace UIManagement.UIWindows.Factory;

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
        // Taken as a copy, so a template registered after this constructor is not seen. Two
        // templates for one window type make Add throw.
        foreach (var template in WindowsStaticData.At(diContainer.Host, WindowsDataPath).Windows)
            _windowTemplates.Add(template.WindowType, template.Prefab);
    }

    public Transform WindowsRoot => _windowsRoot ?? throw new InvalidOperationException("The windows root is not made yet.");
    private IWindowsService WindowsService => _windowsService ?? throw new InvalidOperationException("No windows service.");

    /// <summary>
    /// A setter and not a constructor argument, because WindowsService itself needs the factory in
    /// its constructor.
    /// </summary>
    public void SetWindowsService(IWindowsService windowsService) => _windowsService = windowsService;

    public void CreateWindowsRoot()
    {
        // Empties the service's stacks first, so that nothing opened under an earlier root still
        // counts as open.
        WindowsService.Cleanup();
        _windowsRoot = UiBuild.Stretched(_uiRootFactory.UIRoot(), "WindowsFactory");
    }

    public TWindow CreateWindow<TWindow>() where TWindow : BaseWindow
    {
        // Looked up by the exact type argument; a type with no registered template throws
        // KeyNotFoundException.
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
        // Inactive children are included so that hidden parts get their services too. BaseWindow
        // is skipped because CreateWindow injects it with two extra arguments.
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            if (c is not Transform and not BaseWindow) _diContainer.Inject(c);
    }

    public Darken CreateDarken()
    {
        var root = WindowsRoot;
        var rt = UiBuild.Stretched(root, "Darken", DarkenOverscan);
        rt.GameObject.AddComponent<UIImage>();
        var darken = rt.GameObject.AddComponent<Darken>();
        var count = root.ChildCount;
        // The count already includes the new darken, so count - 2 puts it just under the top
        // window: A, B, Darken has count 3, and index 1 gives A, Darken, B. The clamp keeps the
        // index at 0 when the darken is the only child.
        rt.SetSiblingIndex(Math.Clamp(count - 2, 0, count - 1));
        return darken;
    }
}
