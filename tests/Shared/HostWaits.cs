using System.Diagnostics;

namespace Skerrow.Engine.Headless;

/// <summary>
/// How a test waits for a task while a host is current. An await would hand its continuation to the host's main-thread
/// queue, which only the frame loop pumps: a test that awaits instead of stepping is never resumed.
/// </summary>
public static class HostWaits
{
    /// <summary>
    /// Blocks until <paramref name="task"/> is done, running what is posted to the main thread meanwhile (no frame is
    /// stepped, so game time stands still), then gives its result or throws its error.
    /// </summary>
    public static void Wait(this GameHost host, Task task, float maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            host.MainThread.Pump();
            if (clock.Elapsed.TotalSeconds > maxSeconds)
                throw new TimeoutException($"The awaited task did not finish in {maxSeconds} s.");
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne(5);
        }
        host.MainThread.Pump();
        task.GetAwaiter().GetResult();
    }

    /// <inheritdoc cref="Wait(GameHost, Task, float)"/>
    public static T Wait<T>(this GameHost host, Task<T> task, float maxSeconds = 10)
    {
        host.Wait((Task)task, maxSeconds);
        return task.Result;
    }
}
