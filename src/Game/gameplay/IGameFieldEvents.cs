using R3;

namespace Gameplay;

public interface IGameFieldEvents
{
    /// <summary>The id of every item that leaves the active list.</summary>
    Observable<string> OnFindItem { get; }
    /// <summary>Once, 1 s after everything is found.</summary>
    Observable<Unit> OnLevelComplete { get; }
}
