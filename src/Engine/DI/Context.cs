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
