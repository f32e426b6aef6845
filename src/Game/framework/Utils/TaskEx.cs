using Skerrow.Engine;
using Skerrow.Engine.Async;

namespace Quorvex.Utils;

public static class TaskEx
{
    /// <summary>Completes after <paramref name="seconds"/> of game time (follows the time scale).</summary>
    public static Task Wait(GameHost host, float seconds) => GameTask.Delay(host, seconds);

    /// <summary>False after the full wait; true, earlier and without an error, when the source is cancelled.</summary>
    public static Task<bool> Wait(GameHost host, float seconds, CancellationTokenSource cancellationTokenSource) =>
        GameTask.Delay(host, seconds, cancellationTokenSource.Token).SuppressCancellationThrow();
}
