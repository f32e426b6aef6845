namespace Skerrow.Engine.DI;

/// <summary>
/// One scene's context. Its container's parent is the application container; it is disposed when its scene
/// starts to unload, so its services are gone before the next scene's context starts.
/// </summary>
public sealed class SceneContext : Context
{
    private Scene? _scene;

    protected override DiContainer CreateContainer()
    {
        _scene = GameObject.Scene;
        Host.Scenes.SceneUnloading += OnSceneUnloading;
        return new DiContainer(ApplicationContext.Find(Host)?.Container, Host);
    }

    protected override IEnumerable<GameObject> InjectionRoots() => _scene?.RootObjects ?? [GameObject];

    private void OnSceneUnloading(Scene scene)
    {
        if (scene == _scene) Container.Dispose();
    }

    protected internal override void OnDestroy()
    {
        if (Container != null) Host.Scenes.SceneUnloading -= OnSceneUnloading;
        base.OnDestroy();
    }
}
