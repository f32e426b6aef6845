using R3;

namespace Skerrow.Data.Containers;

/// <summary>
/// A container that also signals when a value inside its records changes; the per-record streams are rebuilt
/// whenever records come or go.
/// </summary>
public abstract class RecordValuesContainer<T> : DataContainer<T>
{
    private readonly Subject<Unit> _onDataElementsChanged = new();
    private readonly SerialDisposable _dataDisposables = new();
    private DisposableBag _subscriptions;

    public override Observable<Unit> OnDataChanged => _onDataElementsChanged;

    /// <summary>The changes to signal for the records held now.</summary>
    protected abstract Observable<Unit> ObserveRecordValues();

    // Only values are passed on: a stream that ends (no records) must not end the container's signal.
    protected override void OnInitialize() =>
        Data.ObserveCountChanged(notifyCurrentCount: true).Subscribe(_ =>
            _dataDisposables.Disposable = ObserveRecordValues()
                .Subscribe(_ => _onDataElementsChanged.OnNext(Unit.Default))).AddTo(ref _subscriptions);

    public override void Dispose()
    {
        _subscriptions.Dispose();
        _dataDisposables.Dispose();
        _onDataElementsChanged.Dispose();
        base.Dispose();
    }
}
