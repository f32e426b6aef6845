/*
 * Creates the persistent UI root from its registered template and supplies the UI event system.
 * CreateUIRoot must run before UIRoot is read, while EventSystem can be read at any time because
 * it finds or makes one on demand.
 */
using Quorvex.UiManager;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace UIManagement;

public sealed class UIRootFactory : IUIRootFactory
{
    public const string UIRootPath = "UIManagement/UIRoot";
    private readonly GameHost _host;
    private Transform? _uiRoot;
    private EventSystem? _eventSystem;

    public UIRootFactory(GameHost host) => _host = host;

    public void CreateUIRoot()
    {
        // ConfigureCanvas is passed in as the step that sets up the new root's canvas and scaler.
        var go = _host.Templates.Instantiate(UIRootPath, null, ConfigureCanvas);
        _uiRoot = go.Transform;
        GameObject.DontDestroyOnLoad(go);
        // Reading the property makes sure an event system exists now, not at the first lock.
        _ = EventSystem;
    }

    private void ConfigureCanvas(GameObject root)
    {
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

    public Transform UIRoot() => _uiRoot ?? throw new InvalidOperationException("The UI root is not made yet.");

    /// <summary>The remembered event system while it lives, else any present one, else a new "EventSystem" object.</summary>
    public EventSystem EventSystem => _eventSystem is { IsAlive: true } e ? e : _eventSystem = EventSystem.FindOrCreate(_host);
}
