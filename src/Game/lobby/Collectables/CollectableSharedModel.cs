using R3;

namespace Lobby.Data;

/// <summary>
/// The lobby's sticker selection: a pick in the strip and a tap on a slot that name the same sticker make the
/// placed event, synchronously inside the assignment that made them equal.
/// </summary>
public sealed class CollectableSharedModel : ISelectableCollectable, IClickableCollectable, IDisposable
{
    private readonly Subject<string> _onMatchSubject = new();
    private readonly CompositeDisposable _compositeDisposable = new();

    public CollectableSharedModel()
    {
        ClearCommand.Subscribe(_ =>
        {
            SelectedID.Value = null;
            ClickedID.Value = null;
        }).AddTo(_compositeDisposable);
        SelectedID.CombineLatest(ClickedID, static (selected, clicked) => (selected, clicked))
            .Where(static p => !string.IsNullOrEmpty(p.selected) && string.Equals(p.selected, p.clicked, StringComparison.Ordinal))
            .Subscribe(p => _onMatchSubject.OnNext(p.selected!))
            .AddTo(_compositeDisposable);
    }

    public ReactiveProperty<string?> SelectedID { get; } = new(null);
    public ReactiveProperty<string?> ClickedID { get; } = new(null);
    public ReactiveCommand<Unit> ClearCommand { get; } = new();

    /// <summary>The placed event: the placed sticker's id.</summary>
    public Observable<string> OnMatchSubjectLatest => _onMatchSubject;

    internal Subject<string> OnMatchSubject => _onMatchSubject;

    public void Dispose()
    {
        _compositeDisposable.Dispose();
        _onMatchSubject.Dispose();
        ClearCommand.Dispose();
        SelectedID.Dispose();
        ClickedID.Dispose();
    }
}
