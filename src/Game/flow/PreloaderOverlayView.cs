using Skerrow.Engine;
using Skerrow.Engine.UI;
using Utils.UI;

namespace Preloader;

/// <summary>The start-up picture: covers the screen from the first frame until the first screen is ready.</summary>
public sealed class PreloaderOverlayView : OverlayView
{
    public const string Tag = "OverlayPreloader";
    private Canvas? _canvas;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        _canvas = GetComponent<Canvas>();
        base.Awake();
    }

    public override void OnSceneLoaded(Scene scene)
    {
        if (_canvas != null) _canvas.WorldCamera = Host.MainCamera;
    }
}
