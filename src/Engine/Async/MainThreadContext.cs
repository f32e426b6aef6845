namespace Skerrow.Engine.Async;

/// <summary>
/// The main thread's synchronization context: work posted to it (await continuations, also from worker threads)
/// runs on the main thread when the loop pumps it, once per frame at the start of the frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext, IDisposable
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback callback, object? state)> _queue = new();
    private List<(SendOrPostCallback callback, object? state)> _running = new();
    private readonly SynchronizationContext? _previous;
    private readonly IDisposable _hook;
    private bool _disposed;

    public MainThreadContext(GameHost host)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        _previous = Current;
        SetSynchronizationContext(this);
        _hook = host.AddFrameHook(FramePhase.EarlyUpdate, Pump, FrameHookOrder.MainThreadPump);
    }

    public int MainThreadId { get; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            // Nothing pumps a disposed context: work posted to it would only be held.
            if (_disposed) return;
            _queue.Add((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted while it runs waits for the next frame.</summary>
    public void Pump()
    {
        lock (_gate)
        {
            if (_queue.Count == 0) return;
            (_queue, _running) = (_running, _queue);
        }
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            foreach (var (callback, state) in _running)
            {
                try { callback(state); }
                catch (Exception e) { Log.Exception(e, "Main-thread continuation"); }
            }
        }
        finally
        {
            _running.Clear();
            SetSynchronizationContext(previous);
        }
    }

    /// <summary>Pumps until nothing is posted any more (at most <paramref name="rounds"/> times): the host is closing.</summary>
    public void Drain(int rounds = 16)
    {
        for (var i = 0; i < rounds; i++)
        {
            lock (_gate) if (_queue.Count == 0) return;
            Pump();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        Drain();
        lock (_gate)
        {
            _disposed = true;
            _queue.Clear();
        }
        _hook.Dispose();
        if (Current == this && IsMainThread) SetSynchronizationContext(_previous);
    }
}
