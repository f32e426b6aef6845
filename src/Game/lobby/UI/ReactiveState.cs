using R3;

namespace Skerrow.Reactive;

/// <summary>A state whose entry and exit are pieces of work that complete later.</summary>
public abstract class ReactiveState<T>
{
    public abstract T State { get; set; }
    /// <summary>Completes when the entry's work is done; its values are ignored.</summary>
    public abstract Observable<Unit> OnEnter();
    public abstract Observable<Unit> OnExit();
}
