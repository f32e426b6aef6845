using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Quorvex.UiManager;

/// <summary>Keeps a canvas rendering through the main camera of whichever scene is loaded.</summary>
public sealed class SceneCameraSetuper : Component
{
    public Canvas? canvas;

    protected override void Awake() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (canvas is { IsAlive: true }) canvas.WorldCamera = Host.MainCamera;
    }
}
