using R3;

namespace Preloader;

/// <summary>A task that must finish before the game leaves its start-up scene.</summary>
public interface IFetchRequired
{
    /// <summary>False until the task has finished; turns true just before <see cref="Fetch"/>'s stream completes.</summary>
    ReactiveProperty<bool> FetchDone { get; }

    /// <summary>Each subscription starts the task; the stream never emits and completes when the task is done.</summary>
    Observable<Unit> Fetch();
}
