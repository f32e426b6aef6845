namespace Skerrow.Engine.Async;

/// <summary>The host's pending waits, polled after the Update pass.</summary>
public sealed class Waits : IDisposable
{
    private readonly GameHost _host;
    private readonly List<Wait> _active = new();
    private readonly List<Wait> _added = new();
    private readonly IDisposable _hook;
    private bool _disposed;

    public Waits(GameHost host)
    {
        _host = host;
        _hook = host.AddFrameHook(FramePhase.Update, Tick, FrameHookOrder.Waits);
    }

    public int PendingCount => _active.Count + _added.Count;

    internal static Task Start(Wait wait, CancellationToken cancellationToken) =>
        GameHost.Current.Waits.Add(wait, cancellationToken);

    internal Task Add(Wait wait, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        // A flow unwinding from the host's disposal that waits again is ended too: no frame will come for it.
        if (_disposed) return Task.FromCanceled(new CancellationToken(true));
        if (wait.IsDoneAtStart) return Task.CompletedTask;
        var waits = this;
        wait.StartFrame = waits._host.Time.FrameCount;
        if (cancellationToken.CanBeCanceled)
            wait.Registration = cancellationToken.Register(static s =>
            {
                var (w, ct) = ((Wait, CancellationToken))s!;
                w.Completion.TrySetCanceled(ct);
            }, (wait, cancellationToken));
        waits._added.Add(wait);
        return wait.Completion.Task;
    }

    private void Tick()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        if (_active.Count == 0) return;
        var time = _host.Time;
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var w = _active[i];
            if (!w.Completion.Task.IsCompleted && !(w.StartFrame == time.FrameCount && !w.PollInStartFrame))
            {
                try
                {
                    if (w.Poll(time)) w.Completion.TrySetResult();
                }
                catch (Exception e) { w.Completion.TrySetException(e); }
            }
            if (w.Completion.Task.IsCompleted) w.Registration.Dispose();
            else _active[write++] = w;
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    /// <summary>
    /// Ends every pending wait as cancelled: flows the host started and nobody awaits any more (an advert's load, a
    /// forgotten delay) unwind instead of waiting for frames that never come.
    /// </summary>
    public void Dispose()
    {
        _disposed = true;
        _hook.Dispose();
        _active.AddRange(_added);
        _added.Clear();
        foreach (var w in _active)
        {
            w.Registration.Dispose();
            w.Completion.TrySetCanceled();
        }
        _active.Clear();
    }
}
