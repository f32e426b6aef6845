using System.Runtime.CompilerServices;

namespace Skerrow.Engine.DI;

/// <summary>
/// A component that owns a container: when it wakes it runs its installers in order, injects the components of
/// its scene and makes the container's immediate and hooked services; its Start runs the initialise hooks (so
/// scene components have woken first). Contexts wake and start before every other component.
/// </summary>
public abstract class Context : Component
{
    private readonly List<IInstaller> _installers = new();

    public DiContainer Container { get; private set; } = null!;
    public IReadOnlyList<IInstaller> Installers => _installers;

    public override int ExecutionOrder => int.MinValue;

    /// <summary>Adds an installer; installers run in the order added.</summary>
    public Context AddInstaller(IInstaller installer)
    {
        if (Container != null) throw new InvalidOperationException("The context has already installed.");
        _installers.Add(installer);
        return this;
    }

    public Context AddInstaller(Action<DiContainer> install) => AddInstaller(new ActionInstaller(install));

    protected abstract DiContainer CreateContainer();

    /// <summary>The objects whose components this context injects when it wakes.</summary>
    protected abstract IEnumerable<GameObject> InjectionRoots();

    protected internal override void Awake()
    {
        Container = CreateContainer();
        Container.BindInstance(this).AsSingle();
        foreach (var installer in _installers) installer.InstallBindings(Container);
        foreach (var root in InjectionRoots().ToArray()) Container.InjectGameObject(root);
        Container.ResolveRoots();
    }

    protected internal override void Start() => Container.Initialize();

    protected internal override void OnDestroy() => Container?.Dispose();
}

/// <summary>
/// The application-wide context: one per host, made in the start-up scene and kept for the whole run. Every scene
/// context has its container as parent. Objects its container makes survive scene loads.
/// </summary>
public sealed class ApplicationContext : Context
{
    private static readonly ConditionalWeakTable<GameHost, ApplicationContext> ByHost = new();

    /// <summary>The host's application context once it has woken, else null.</summary>
    public static ApplicationContext? Find(GameHost host) => ByHost.TryGetValue(host, out var c) && c.IsAlive ? c : null;

    private Scene? _startScene;

    protected override DiContainer CreateContainer()
    {
        if (Find(Host) != null) throw new InvalidOperationException("The application context exists already.");
        ByHost.AddOrUpdate(Host, this);
        _startScene = GameObject.Scene;
        GameObject.DontDestroyOnLoad(GameObject);
        return new DiContainer(null, Host, persistent: true);
    }

    // The start-up scene's objects are served by this context.
    protected override IEnumerable<GameObject> InjectionRoots() =>
        _startScene is { } s ? s.RootObjects.Append(GameObject.Transform.Root.GameObject).Distinct() : [GameObject];
}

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
