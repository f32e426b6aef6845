using System.Collections;
using R3;

namespace Skerrow.Engine.Reactive;

/// <summary>
/// A list that reports its changes. After an add or remove the count is reported once the add/remove listeners
/// have run (even when a listener restored the count), so a count listener sees what those listeners changed.
/// Listeners may change the list again; the nested change reports in full before the outer count report.
/// </summary>
public class ReactiveCollection<T> : IList<T>, IReadOnlyReactiveCollection<T>, IDisposable
{
    private readonly List<T> _items;
    private Subject<CollectionAddEvent<T>>? _add;
    private Subject<CollectionRemoveEvent<T>>? _remove;
    private Subject<CollectionReplaceEvent<T>>? _replace;
    private Subject<Unit>? _reset;
    private Subject<int>? _count;
    private bool _disposed;

    public ReactiveCollection() => _items = new List<T>();
    public ReactiveCollection(IEnumerable<T> items) => _items = new List<T>(items);

    public int Count => _items.Count;
    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            var old = _items[index];
            _items[index] = value;
            _replace?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item) => Insert(_items.Count, item);

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _add?.OnNext(new CollectionAddEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public bool Remove(T item)
    {
        var i = _items.IndexOf(item);
        if (i < 0) return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = _items[index];
        _items.RemoveAt(index);
        _remove?.OnNext(new CollectionRemoveEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public void Clear()
    {
        var before = _items.Count;
        _items.Clear();
        _reset?.OnNext(Unit.Default);
        if (before > 0) _count?.OnNext(0);
    }

    public int IndexOf(T item) => _items.IndexOf(item);
    public bool Contains(T item) => _items.Contains(item);
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add ??= NewSubject<CollectionAddEvent<T>>();
    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _remove ??= NewSubject<CollectionRemoveEvent<T>>();
    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _replace ??= NewSubject<CollectionReplaceEvent<T>>();
    public Observable<Unit> ObserveReset() => _reset ??= NewSubject<Unit>();

    /// <summary>Count after each add, remove and non-empty clear; optionally the current count first.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false)
    {
        var subject = _count ??= NewSubject<int>();
        return notifyCurrentCount ? Observable.Defer(() => subject.Prepend(_items.Count)) : subject;
    }

    private Subject<TEvent> NewSubject<TEvent>()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return new Subject<TEvent>();
    }

    /// <summary>Completes every stream.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _add?.Dispose();
        _remove?.Dispose();
        _replace?.Dispose();
        _reset?.Dispose();
        _count?.Dispose();
    }
}
