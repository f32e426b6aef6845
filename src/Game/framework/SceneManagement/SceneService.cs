using R3;
using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;

namespace Quorvex.Utils.SceneManagement;

public interface ISceneService
{
    /// <summary>Name of the scene this service loaded last; empty until its first load.</summary>
    string CurrentScene { get; }

    /// <summary>Names of scenes the engine loaded, whoever asked for them.</summary>
    Observable<string> OnSceneLoaded { get; }

    /// <summary>Names of scenes whose <see cref="LoadSceneAsync"/> was dropped by the one-load rule or failed.</summary>
    Observable<string> OnLoadDropped => Observable.Empty<string>();

    void LoadScene(string sceneName);

    /// <summary>
    /// Loads in single mode with activation held until progress reaches 0.9 and <paramref name="activator"/>
    /// (asked every frame) agrees. One load at a time: a request while one runs, or for the current scene without
    /// <paramref name="isReload"/>, completes at once with false and no <paramref name="onLoadEnd"/>. False too
    /// when the load failed (logged); true once the scene is active and <paramref name="onLoadEnd"/> has run.
    /// </summary>
    Task<bool> LoadSceneAsync(string sceneName, Func<bool>? activator = null, Action? onLoadEnd = null, bool isReload = false);
}

public class SceneService : ISceneService, IInitializable, IDisposable
{
    private readonly GameHost _host;
    private readonly SceneManager _scenes;
    private Subject<string>? _onSceneLoaded;
    private readonly Subject<string> _onLoadDropped = new();
    private bool _isLoadActive;

    public SceneService(GameHost host)
    {
        _host = host;
        _scenes = host.Scenes;
    }

    public string CurrentScene { get; private set; } = string.Empty;

    public Observable<string> OnSceneLoaded => _onSceneLoaded ?? throw new InvalidOperationException("SceneService is not initialised.");

    public Observable<string> OnLoadDropped => _onLoadDropped;

    public bool IsLoadActive => _isLoadActive;

    public void Initialize()
    {
        _onSceneLoaded = new Subject<string>();
        _scenes.SceneLoaded += PublishLoaded;
    }

    public void Dispose()
    {
        _scenes.SceneLoaded -= PublishLoaded;
        _onLoadDropped.Dispose();
    }

    private void PublishLoaded(Scene scene) => _onSceneLoaded?.OnNext(scene.Name);

    public void LoadScene(string sceneName)
    {
        if (string.Equals(CurrentScene, sceneName, StringComparison.Ordinal)) return;
        _scenes.LoadScene(sceneName);
        CurrentScene = sceneName;
    }

    public async Task<bool> LoadSceneAsync(string sceneName, Func<bool>? activator = null, Action? onLoadEnd = null, bool isReload = false)
    {
        if (string.Equals(CurrentScene, sceneName, StringComparison.Ordinal) && !isReload) return false;
        if (_isLoadActive)
        {
            Log.Warning($"Scene '{sceneName}' not loaded: another scene load is running");
            _onLoadDropped.OnNext(sceneName);
            return false;
        }

        _isLoadActive = true;
        SceneLoadOperation operation;
        try
        {
            operation = _scenes.LoadSceneAsync(sceneName);
            operation.AllowSceneActivation = false;
            while (!operation.IsDone)
            {
                if (!operation.AllowSceneActivation && operation.Progress >= SceneLoadOperation.ActivationPoint && (activator == null || activator()))
                    operation.AllowSceneActivation = true;
                await GameTask.NextFrame(_host);
            }
        }
        catch (OperationCanceledException)
        {
            // The host is closing: the load ends with it, quietly.
            _isLoadActive = false;
            return false;
        }
        catch (Exception e)
        {
            // A failed load must not leave the service busy for good.
            _isLoadActive = false;
            Log.Exception(e, $"Loading scene '{sceneName}'");
            _onLoadDropped.OnNext(sceneName);
            return false;
        }

        if (operation.Error != null)
        {
            _isLoadActive = false;
            Log.Error($"Scene '{sceneName}' failed to load: {operation.Error.Message}");
            // When the old scene was already torn down, no scene is known to be current any more.
            if (!_scenes.ActiveScene.IsLoaded) CurrentScene = string.Empty;
            _onLoadDropped.OnNext(sceneName);
            return false;
        }

        CurrentScene = sceneName;
        _isLoadActive = false;
        onLoadEnd?.Invoke();
        return true;
    }
}
