/*
 * Runs work items in registration order, once per tick, until they return false or throw. Register
 * only queues into _added; Tick moves that queue into _items, calls each item and closes the gaps
 * in the same pass. The lock guards the queue, not the calls, so an item may register others while
 * it runs.
 */
using R3;

namespace Skerrow.Engine.Reactive;

/// <summary>R3 frame provider ticked once per host frame; work items registered during a tick start next frame.</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly IGameTime _time;
    private IFrameRunnerWorkItem?[] _items = new IFrameRunnerWorkItem?[64];
    private int _count;
    private readonly List<IFrameRunnerWorkItem> _added = new();
    private readonly object _gate = new();
    private bool _running;

    public EngineFrameProvider(IGameTime time) => _time = time;

    public override long GetFrameCount() => _time.FrameCount;

    public int RegisteredCount => _count + _added.Count;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate) _added.Add(callback);
    }

    internal void Tick()
    {
        // A tick started from inside a work item returns here; a nested pass would compact _items
        // under the outer loop.
        if (_running) return;
        _running = true;
        try
        {
            lock (_gate)
            {
                if (_added.Count > 0)
                {
                    // Doubles or takes the exact need, whichever is larger: 60 held plus 10 added
                    // turns 64 slots into 128.
                    if (_items.Length < _count + _added.Count)
                        Array.Resize(ref _items, Math.Max(_items.Length * 2, _count + _added.Count));
                    foreach (var item in _added) _items[_count++] = item;
                    _added.Clear();
                }
            }
            var frame = GetFrameCount();
            var write = 0;
            for (var read = 0; read < _count; read++)
            {
                var item = _items[read]!;
                bool keep;
                try { keep = item is FramePoll poll ? poll.MoveNext(frame) : item.MoveNext(frame); }
                catch (Exception e)
                {
                    // An item that throws is logged and dropped, and the rest still run.
                    Log.Exception(e, "Frame work item");
                    keep = false;
                }
                // Steady frames keep every item where it is: no array store (and no covariance check) per item.
                if (!keep) continue;
                // If B of A, B, C ends, C moves from slot 2 to slot 1 and order is kept.
                if (write != read) _items[write] = item;
                write++;
            }
            // Empties the slots past the survivors, so the array doesn't keep finished items
            // alive.
            Array.Clear(_items, write, _count - write);
            _count = write;
        }
        finally { _running = false; }
    }
}
