using Skerrow.Engine;

namespace Utils.UI;

/// <summary>Base of the overlays that live across scene loads and follow each scene's camera.</summary>
public abstract class OverlayView : Component
{
    protected override void Awake() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    public abstract void OnSceneLoaded(Scene scene);
}
