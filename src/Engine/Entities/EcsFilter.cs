namespace Skerrow.Engine.Entities;

/// <summary>
/// The entities that have every included component and none of the excluded ones, kept current as components
/// come and go. Changes made while the filter is being iterated are applied when the iteration ends, so a system
/// may add and remove components of the entity in hand.
/// </summary>
public sealed class EcsFilter
{
    private readonly EcsWorld _world;
    private readonly int[] _include;
    private readonly int[] _exclude;
    private readonly List<(int entity, bool add)> _delayed = new();
    private int[] _dense = new int[16];
    private int[] _sparse = new int[16]; // index in _dense + 1; 0 = absent
    private int _count;
    private int _locks;

    internal EcsFilter(EcsWorld world, int[] include, int[] exclude)
    {
        _world = world;
        _include = include;
        _exclude = exclude;
    }

    public int Count => _count;

    /// <summary>The first entity, or -1 when the filter is empty.</summary>
    public int First => _count > 0 ? _dense[0] : -1;

    public Enumerator GetEnumerator()
    {
        _locks++;
        return new Enumerator(this);
    }

    internal bool Matches(int[] include, int[] exclude) =>
        _include.AsSpan().SequenceEqual(include) && _exclude.AsSpan().SequenceEqual(exclude);

    internal bool Accepts(int entity)
    {
        foreach (var p in _include)
            if (!_world.HasComponent(p, entity)) return false;
        foreach (var p in _exclude)
            if (_world.HasComponent(p, entity)) return false;
        return true;
    }

    internal void AddEntity(int entity)
    {
        if (_locks > 0) { _delayed.Add((entity, true)); return; }
        if (entity >= _sparse.Length) Array.Resize(ref _sparse, Math.Max(entity + 1, _sparse.Length * 2));
        if (_sparse[entity] != 0) return;
        if (_count == _dense.Length) Array.Resize(ref _dense, _count * 2);
        _dense[_count++] = entity;
        _sparse[entity] = _count;
    }

    internal void RemoveEntity(int entity)
    {
        if (_locks > 0) { _delayed.Add((entity, false)); return; }
        if (entity >= _sparse.Length || _sparse[entity] == 0) return;
        var index = _sparse[entity] - 1;
        var last = _dense[--_count];
        _dense[index] = last;
        _sparse[last] = index + 1;
        _sparse[entity] = 0;
    }

    private void Unlock()
    {
        if (--_locks > 0 || _delayed.Count == 0) return;
        // Re-check each entity touched during the iteration against its components now.
        for (var i = 0; i < _delayed.Count; i++)
        {
            var e = _delayed[i].entity;
            if (_world.IsEntityAlive(e) && Accepts(e)) AddEntity(e);
            else RemoveEntity(e);
        }
        _delayed.Clear();
    }

    public struct Enumerator : IDisposable
    {
        private readonly EcsFilter _filter;
        private readonly int _count;
        private int _index;

        internal Enumerator(EcsFilter filter)
        {
            _filter = filter;
            _count = filter._count;
            _index = -1;
        }

        public readonly int Current => _filter._dense[_index];

        public bool MoveNext() => ++_index < _count;

        public readonly void Dispose() => _filter.Unlock();
    }

    /// <summary>Builds a filter: include and exclude component types, then <see cref="End"/>.</summary>
    public sealed class Mask
    {
        private readonly EcsWorld _world;
        private readonly List<int> _include = new();
        private readonly List<int> _exclude = new();

        internal Mask(EcsWorld world) => _world = world;

        public Mask Inc<T>() where T : struct
        {
            var id = _world.PoolId<T>();
            if (!_include.Contains(id)) _include.Add(id);
            return this;
        }

        public Mask Exc<T>() where T : struct
        {
            var id = _world.PoolId<T>();
            if (!_exclude.Contains(id)) _exclude.Add(id);
            return this;
        }

        public EcsFilter End()
        {
            _include.Sort();
            _exclude.Sort();
            return _world.GetFilter(_include.ToArray(), _exclude.ToArray());
        }
    }
}
