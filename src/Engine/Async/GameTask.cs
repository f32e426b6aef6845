namespace Skerrow.Engine.Async;

/// <summary>
/// Awaitable waits driven by the frame loop of the current host (polled once per frame after Update).
/// Cancelled waits end with <see cref="OperationCanceledException"/>; append <c>.SuppressCancellationThrow()</c>
/// where a cancelled step should simply end.
/// </summary>
public static class GameTask
{
    /// <summary>Waits <paramref name="seconds"/> of game time (follows the time scale), counted from the next frame.</summary>
    public static Task Delay(float seconds, CancellationToken cancellationToken = default) =>
        Waits.Start(new DelayWait(seconds, unscaled: false), cancellationToken);

    public static Task Delay(TimeSpan duration, CancellationToken cancellationToken = default) =>
        Delay((float)duration.TotalSeconds, cancellationToken);

    /// <summary>Waits real seconds, ignoring the time scale.</summary>
    public static Task DelayUnscaled(float seconds, CancellationToken cancellationToken = default) =>
        Waits.Start(new DelayWait(seconds, unscaled: true), cancellationToken);

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default) => DelayFrames(1, cancellationToken);

    public static Task DelayFrames(int frames, CancellationToken cancellationToken = default) =>
        Waits.Start(new FrameWait(frames), cancellationToken);

    /// <summary>Completes in the first frame in which <paramref name="condition"/> holds, checked once per frame.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Waits.Start(new ConditionWait(condition, expected: true), cancellationToken);

    public static Task WaitWhile(Func<bool> condition, CancellationToken cancellationToken = default) =>
        Waits.Start(new ConditionWait(condition, expected: false), cancellationToken);

    // The same waits on a given host's frame loop.

    public static Task Delay(GameHost host, float seconds, CancellationToken cancellationToken = default) =>
        host.Waits.Add(new DelayWait(seconds, unscaled: false), cancellationToken);

    public static Task DelayUnscaled(GameHost host, float seconds, CancellationToken cancellationToken = default) =>
        host.Waits.Add(new DelayWait(seconds, unscaled: true), cancellationToken);

    public static Task NextFrame(GameHost host, CancellationToken cancellationToken = default) =>
        DelayFrames(host, 1, cancellationToken);

    public static Task DelayFrames(GameHost host, int frames, CancellationToken cancellationToken = default) =>
        host.Waits.Add(new FrameWait(frames), cancellationToken);

    public static Task WaitUntil(GameHost host, Func<bool> condition, CancellationToken cancellationToken = default) =>
        host.Waits.Add(new ConditionWait(condition, expected: true), cancellationToken);

    public static Task WaitWhile(GameHost host, Func<bool> condition, CancellationToken cancellationToken = default) =>
        host.Waits.Add(new ConditionWait(condition, expected: false), cancellationToken);

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);
    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);
    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>True when the task was cancelled; other errors still throw.</summary>
    public static async Task<bool> SuppressCancellationThrow(this Task task)
    {
        try
        {
            await task.ConfigureAwait(true);
            return false;
        }
        catch (OperationCanceledException) { return true; }
    }

    /// <summary>Starts a flow without awaiting it; its error (not its cancellation) is logged.</summary>
    public static void Forget(this Task task, string? context = null)
    {
        if (task.IsCompleted)
        {
            LogFault(task, context);
            return;
        }
        task.ContinueWith(static (t, c) => LogFault(t, (string?)c), context, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void LogFault(Task task, string? context)
    {
        if (!task.IsFaulted) return;
        var e = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        if (e is OperationCanceledException) return;
        Log.Exception(e, context ?? "Unhandled error in an asynchronous flow");
    }

    private sealed class DelayWait(float seconds, bool unscaled) : Wait
    {
        private double _elapsed;
        public override bool IsDoneAtStart => seconds <= 0f;

        public override bool Poll(IGameTime time)
        {
            _elapsed += unscaled ? time.UnscaledDeltaTime : time.DeltaTime;
            return _elapsed >= seconds - 1e-6;
        }
    }

    private sealed class FrameWait(int frames) : Wait
    {
        private int _left = frames;
        public override bool IsDoneAtStart => _left <= 0;
        public override bool Poll(IGameTime time) => --_left <= 0;
    }

    private sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public override bool PollInStartFrame => true;
        public override bool Poll(IGameTime time) => condition() == expected;
    }
}
