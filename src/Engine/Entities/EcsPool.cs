/*
 * Stores the components of one type in arrays indexed directly by entity id, with a flag array
 * that says which slots are in use. Add and Del report to the EcsWorld, which keeps its component
 * counts and filters in step. The world calls Resize when its ids outgrow the arrays.
 */
namespace Skerrow.Engine.Entities;

internal interface IEcsPool
{
    bool Has(int entity);
    void Del(int entity);
    void Resize(int capacity);
}

/// <summary>The components of one type, indexed by entity. Get returns a reference to change in place.</summary>
public sealed class EcsPool<T> : IEcsPool where T : struct
{
    private readonly EcsWorld _world;
    private T[] _items;
    private bool[] _has;

    internal EcsPool(EcsWorld world, int id, int capacity)
    {
        _world = world;
        Id = id;
        _items = new T[capacity];
        _has = new bool[capacity];
    }

    internal int Id { get; }

    public bool Has(int entity) => (uint)entity < (uint)_has.Length && _has[entity] && _world.IsEntityAlive(entity);

    public ref T Add(int entity)
    {
        _world.CheckEntity(entity);
        if (_has[entity]) throw new InvalidOperationException($"Entity {entity} already has {typeof(T).Name}.");
        _has[entity] = true;
        _items[entity] = default;
        _world.OnAdded(Id, entity);
        return ref _items[entity];
    }

    public ref T Get(int entity)
    {
        if (!Has(entity)) throw new InvalidOperationException($"Entity {entity} has no {typeof(T).Name}.");
        return ref _items[entity];
    }

    /// <summary>The component, added first when missing.</summary>
    public ref T GetOrAdd(int entity) => ref Has(entity) ? ref _items[entity] : ref Add(entity);

    public void Del(int entity)
    {
        if (!Has(entity)) return;
        // The world drops the entity from including filters while the component is still present,
        // and tests the excluding ones only once it is gone.
        _world.OnRemoving(Id, entity);
        _has[entity] = false;
        _items[entity] = default;
        _world.OnRemoved(Id, entity);
    }

    void IEcsPool.Resize(int capacity)
    {
        // The arrays are replaced here, so a reference from Get or Add must not be kept across
        // NewEntity.
        Array.Resize(ref _items, capacity);
        Array.Resize(ref _has, capacity);
    }
}
