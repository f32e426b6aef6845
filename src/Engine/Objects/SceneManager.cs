namespace Skerrow.Engine;

/// <summary>Scenes are registered by name with a builder (code that makes the scene's objects).</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _async = new();
    private string? _pendingSync;

    internal SceneManager(GameHost host)
    {
        _host = host;
        PersistentScene = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene("Boot") { IsLoaded = true };
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene is built and woken, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised just before a scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads a scene in single mode after this frame's scripts.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        _pendingSync = name;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!_builders.ContainsKey(name))
        {
            op.Error = new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
            Log.Error(op.Error.Message);
            op.Complete();
            return op;
        }
        // The builder is code already in memory: waiting frames for a pretend read would only delay the level.
        op.Progress = SceneLoadOperation.ActivationPoint;
        _async.Add(op);
        return op;
    }

    /// <summary>Loads the first scene at once (before the loop starts).</summary>
    public void LoadInitial(string name)
    {
        try { Activate(name); }
        catch (Exception e)
        {
            Log.Exception(e, $"Loading scene '{name}'");
            throw;
        }
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent != null) go = go.Transform.Root.GameObject;
        go.SetRootScene(PersistentScene);
    }

    /// <summary>Advances asynchronous loads and performs due loads; called after the frame's scripts.</summary>
    internal void Tick()
    {
        if (_pendingSync != null)
        {
            var name = _pendingSync;
            _pendingSync = null;
            // The rest of the frame (destroys, drawing) must still run.
            try { Activate(name); }
            catch (Exception e) { Log.Exception(e, $"Loading scene '{name}'"); }
        }
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (!op.AllowSceneActivation) continue;
            _async.RemoveAt(i);
            try { Activate(op.SceneName); }
            catch (Exception e)
            {
                Log.Exception(e, $"Loading scene '{op.SceneName}'");
                op.Error = e;
            }
            op.Progress = 1f;
            op.Complete();
            return; // one activation per frame
        }
    }

    private void Activate(string name)
    {
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.GetRootGameObjects()) _host.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        using (_host.Lifecycle.DeferActivation()) _builders[name](scene);
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene);
    }

    public IEnumerable<GameObject> AllRootObjects() => ActiveScene.RootObjects.Concat(PersistentScene.RootObjects);
}
