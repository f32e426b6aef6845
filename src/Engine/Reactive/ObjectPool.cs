namespace Skerrow.Engine.Reactive;

/// <summary>
/// Reuses components. Override <see cref="CreateInstance"/>; by default renting activates the object and
/// returning deactivates it. Idle instances destroyed elsewhere (a scene unload) are skipped on rent.
/// </summary>
public abstract class ObjectPool<T> : IDisposable where T : Component
{
    private readonly Queue<T> _idle = new();

    /// <summary>Idle instances held.</summary>
    public int Count => _idle.Count;

    protected virtual int MaxPoolCount => int.MaxValue;

    protected abstract T CreateInstance();

    protected virtual void OnBeforeRent(T instance) => instance.GameObject.SetActive(true);

    protected virtual void OnBeforeReturn(T instance) => instance.GameObject.SetActive(false);

    protected virtual void OnClear(T instance)
    {
        if (instance.IsAlive) GameObject.Destroy(instance.GameObject);
    }

    public T Rent()
    {
        while (_idle.Count > 0)
        {
            var instance = _idle.Dequeue();
            if (!instance.IsAlive) continue;
            OnBeforeRent(instance);
            return instance;
        }
        var created = CreateInstance();
        OnBeforeRent(created);
        return created;
    }

    public void Return(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_idle.Count + 1 > MaxPoolCount) throw new InvalidOperationException("The pool is full.");
        OnBeforeReturn(instance);
        _idle.Enqueue(instance);
    }

    /// <summary>Destroys the idle instances.</summary>
    public void Clear()
    {
        while (_idle.Count > 0) OnClear(_idle.Dequeue());
    }

    public void Dispose() => Clear();
}
