using System.Collections;
using R3;

namespace Skerrow.Framework;

public readonly record struct ListAddEvent<T>(int Index, T Value);

public readonly record struct ListRemoveEvent<T>(int Index, T Value);

/// <summary>
/// A list that reports its changes. Add and remove listeners run first, then the count listeners, so a count
/// listener sees whatever the add and remove listeners changed. Serialises as a plain JSON array.
/// </summary>
public sealed class ReactiveList<T> : IList<T>, IReadOnlyList<T>, IDisposable
{
    private readonly List<T> _items;
    private readonly Subject<ListAddEvent<T>> _add = new();
    private readonly Subject<ListRemoveEvent<T>> _remove = new();
    private readonly Subject<int> _count = new();
    private readonly Subject<Unit> _reset = new();

    public ReactiveList() => _items = new List<T>();

    public ReactiveList(IEnumerable<T> items) => _items = new List<T>(items);

    public int Count => _items.Count;
    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    public Observable<ListAddEvent<T>> ObserveAdd() => _add;
    public Observable<ListRemoveEvent<T>> ObserveRemove() => _remove;
    public Observable<Unit> ObserveReset() => _reset;

    /// <summary>Count after each add, remove or clear; with <paramref name="notifyCurrentCount"/> the current count first.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        notifyCurrentCount ? _count.Prepend(() => _items.Count) : _count;

    public void Add(T item) => Insert(_items.Count, item);

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _add.OnNext(new ListAddEvent<T>(index, item));
        _count.OnNext(_items.Count);
    }

    /// <summary>Removes the first element equal to <paramref name="item"/> (reference equality for classes without their own).</summary>
    public bool Remove(T item)
    {
        var index = _items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = _items[index];
        _items.RemoveAt(index);
        _remove.OnNext(new ListRemoveEvent<T>(index, item));
        _count.OnNext(_items.Count);
    }

    public void Clear()
    {
        _items.Clear();
        _reset.OnNext(Unit.Default);
        _count.OnNext(0);
    }

    public int IndexOf(T item) => _items.IndexOf(item);
    public bool Contains(T item) => _items.Contains(item);
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public void Dispose()
    {
        _add.Dispose();
        _remove.Dispose();
        _count.Dispose();
        _reset.Dispose();
    }
}
