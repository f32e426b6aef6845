namespace Skerrow.Engine.Entities;

/// <summary>
/// An ordered list of systems over one world. Init, Run and Destroy call the systems in the order they were
/// added. Shared objects given to <see cref="Inject"/> are found by systems through <see cref="GetShared{T}"/>.
/// </summary>
public sealed class EcsSystems
{
    private readonly List<IEcsSystem> _all = new();
    private readonly List<IEcsRunSystem> _run = new();
    private readonly List<object> _shared = new();
    private bool _initialised;
    private bool _destroyed;

    public EcsSystems(EcsWorld world) => World = world;

    public EcsWorld World { get; }
    public IReadOnlyList<IEcsSystem> Systems => _all;

    public EcsSystems Add(IEcsSystem system)
    {
        if (_initialised) throw new InvalidOperationException("Systems are added before Init.");
        _all.Add(system);
        if (system is IEcsRunSystem run) _run.Add(run);
        return this;
    }

    /// <summary>Removes every <typeparamref name="T"/> at this point of the run: for one-frame markers.</summary>
    public EcsSystems DelHere<T>() where T : struct => Add(new DelHereSystem<T>());

    /// <summary>Makes an object available to every system (scene data, services).</summary>
    public EcsSystems Inject(object shared)
    {
        _shared.Add(shared);
        return this;
    }

    public T? GetShared<T>() where T : class
    {
        foreach (var s in _shared)
            if (s is T t) return t;
        return null;
    }

    public void Init()
    {
        if (_initialised) return;
        _initialised = true;
        foreach (var s in _all)
            if (s is IEcsInitSystem init) init.Init(this);
    }

    public void Run()
    {
        if (!_initialised || _destroyed) return;
        for (var i = 0; i < _run.Count; i++) _run[i].Run(this);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        foreach (var s in _all)
            if (s is IEcsDestroySystem d) d.Destroy(this);
    }

    private sealed class DelHereSystem<T> : IEcsInitSystem, IEcsRunSystem where T : struct
    {
        private EcsFilter? _filter;
        private EcsPool<T>? _pool;

        public void Init(EcsSystems systems)
        {
            _pool = systems.World.GetPool<T>();
            _filter = systems.World.Filter<T>().End();
        }

        public void Run(EcsSystems systems)
        {
            foreach (var e in _filter!) _pool!.Del(e);
        }
    }
}
