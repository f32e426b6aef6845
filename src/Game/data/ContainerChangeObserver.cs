/*
 * Merges the change signals of the registry's containers and its count changes into one stream.
 * The subscription opens in the constructor and lasts until Dispose.
 */
using R3;
using Skerrow.Engine.Reactive;

namespace Skerrow.Data.Providers;

/// <summary>Fires on every change of the registry's container count and every signal of the containers present.</summary>
public sealed class ContainerChangeObserver : IDisposable
{
    private readonly Subject<Unit> _onChange = new();
    private readonly ReactiveCollection<IDataContainer> _containers;
    private readonly IDisposable _disposable;

    public ContainerChangeObserver(ReactiveCollection<IDataContainer> containers)
    {
        _containers = containers;
        // The containers are enumerated here, once: one added later raises the count signal, but
        // its own signals do not pass through this instance.
        _disposable = _containers.Select(c => c.OnDataChanged)
            .Append(_containers.ObserveCountChanged().AsUnitObservable())
            .Merge()
            .Subscribe(_onChange.AsObserver());
    }

    public Observable<Unit> OnChange => _onChange;

    public void Dispose()
    {
        // The source goes first, so nothing is pushed into a disposed subject.
        _disposable.Dispose();
        _onChange.Dispose();
    }
}
