using Skerrow.Engine;

namespace Skerrow.Providers;

public interface IAdaptiveCameraProvider
{
    /// <summary>The main camera's current size: the adaptive one until something zooms.</summary>
    float OrthographicSize { get; }
}

/// <summary>Sizes the scene's main camera once so the field shows 9 world units across any screen shape.</summary>
public sealed class AdaptiveCameraProvider : IAdaptiveCameraProvider
{
    /// <summary>The playing field is 9 units wide; the camera shows exactly that across whatever the window's shape.</summary>
    public const float FieldHalfWidth = 4.5f;

    private readonly Dictionary<string, float> _sceneOrthographicSizes = new(StringComparer.Ordinal)
    {
        ["Lobby"] = 4.5f,
        ["Gameplay"] = 4.5f,
    };
    private readonly Camera _camera;
    private readonly float _defaultOrthographicSize;

    public AdaptiveCameraProvider(GameHost host)
    {
        _camera = MainCamera(host);
        var scene = GetSceneName(host);
        if (!_sceneOrthographicSizes.TryGetValue(scene, out _defaultOrthographicSize))
            throw new InvalidOperationException($"Scene '{scene}' has no camera size.");
        Initialize();
    }

    public float OrthographicSize => _camera.OrthographicSize;

    /// <summary>The scene's camera tagged main; found by tag as scene contexts wake before the camera does.</summary>
    public static Camera MainCamera(GameHost host)
    {
        if (host.MainCamera is { } live) return live;
        foreach (var root in host.Scenes.ActiveScene.RootObjects)
            if (root.Tag == Camera.MainCameraTag && root.GetComponent<Camera>() is { } camera) return camera;
        throw new InvalidOperationException("The scene has no main camera.");
    }

    private static string GetSceneName(GameHost host) => host.Scenes.ActiveScene.Name;

    private void Initialize()
    {
        // The camera's own viewport, so a letterboxed screen still shows the whole width.
        var aspect = _camera.Aspect;
        _camera.OrthographicSize = _defaultOrthographicSize / aspect;
    }
}
