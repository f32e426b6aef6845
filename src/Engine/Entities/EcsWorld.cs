namespace Skerrow.Engine.Entities;

// No entity-component-system library is served to this build, and the few pieces that mirror scene objects
// into entities need very little: entities as recycled ids, one component pool per type, filters kept up to
// date on every add and remove, and systems run in the order they were added. This is that and no more.

/// <summary>A set of entities and their component pools.</summary>
public sealed class EcsWorld
{
    private readonly Dictionary<Type, IEcsPool> _poolsByType = new();
    private readonly List<IEcsPool> _pools = new();
    private readonly List<EcsFilter> _filters = new();
    // Per pool: the filters that include it and the filters that exclude it.
    private readonly List<List<EcsFilter>> _including = new();
    private readonly List<List<EcsFilter>> _excluding = new();
    private readonly Stack<int> _free = new();
    private int[] _componentCounts = new int[64];
    private bool[] _alive = new bool[64];
    private int _nextId;

    public bool IsAlive { get; private set; } = true;
    public int EntityCount { get; private set; }

    public int NewEntity()
    {
        ThrowIfDestroyed();
        var e = _free.Count > 0 ? _free.Pop() : _nextId++;
        if (e >= _alive.Length)
        {
            Array.Resize(ref _alive, _alive.Length * 2);
            Array.Resize(ref _componentCounts, _alive.Length);
            foreach (var p in _pools) p.Resize(_alive.Length);
        }
        _alive[e] = true;
        EntityCount++;
        return e;
    }

    public bool IsEntityAlive(int entity) => IsAlive && (uint)entity < (uint)_nextId && _alive[entity];

    /// <summary>Removes every component of the entity and recycles its id.</summary>
    public void DelEntity(int entity)
    {
        if (!IsEntityAlive(entity)) return;
        foreach (var p in _pools)
            if (p.Has(entity)) p.Del(entity);
        _alive[entity] = false;
        _componentCounts[entity] = 0;
        _free.Push(entity);
        EntityCount--;
    }

    public int GetComponentCount(int entity) => IsEntityAlive(entity) ? _componentCounts[entity] : 0;

    public EcsPool<T> GetPool<T>() where T : struct
    {
        if (_poolsByType.TryGetValue(typeof(T), out var found)) return (EcsPool<T>)found;
        ThrowIfDestroyed();
        var pool = new EcsPool<T>(this, _pools.Count, _alive.Length);
        _poolsByType.Add(typeof(T), pool);
        _pools.Add(pool);
        _including.Add(new List<EcsFilter>());
        _excluding.Add(new List<EcsFilter>());
        return pool;
    }

    /// <summary>Starts a filter over entities that have <typeparamref name="T"/>.</summary>
    public EcsFilter.Mask Filter<T>() where T : struct => new EcsFilter.Mask(this).Inc<T>();

    internal int PoolId<T>() where T : struct => GetPool<T>().Id;

    internal EcsFilter GetFilter(int[] include, int[] exclude)
    {
        foreach (var f in _filters)
            if (f.Matches(include, exclude)) return f;
        var filter = new EcsFilter(this, include, exclude);
        _filters.Add(filter);
        foreach (var p in include) _including[p].Add(filter);
        foreach (var p in exclude) _excluding[p].Add(filter);
        for (var e = 0; e < _nextId; e++)
            if (_alive[e] && filter.Accepts(e)) filter.AddEntity(e);
        return filter;
    }

    internal bool HasComponent(int poolId, int entity) => _pools[poolId].Has(entity);

    internal void OnAdded(int poolId, int entity)
    {
        _componentCounts[entity]++;
        foreach (var f in _including[poolId])
            if (f.Accepts(entity)) f.AddEntity(entity);
        foreach (var f in _excluding[poolId]) f.RemoveEntity(entity);
    }

    /// <summary>Called before the component leaves its pool; <paramref name="entity"/> still has it.</summary>
    internal void OnRemoving(int poolId, int entity)
    {
        _componentCounts[entity]--;
        foreach (var f in _including[poolId]) f.RemoveEntity(entity);
    }

    internal void OnRemoved(int poolId, int entity)
    {
        foreach (var f in _excluding[poolId])
            if (f.Accepts(entity)) f.AddEntity(entity);
    }

    internal void CheckEntity(int entity)
    {
        ThrowIfDestroyed();
        if (!IsEntityAlive(entity)) throw new InvalidOperationException($"Entity {entity} is not alive in this world.");
    }

    public void Destroy()
    {
        if (!IsAlive) return;
        for (var e = 0; e < _nextId; e++) DelEntity(e);
        IsAlive = false;
    }

    private void ThrowIfDestroyed()
    {
        if (!IsAlive) throw new InvalidOperationException("The world has been destroyed.");
    }
}
