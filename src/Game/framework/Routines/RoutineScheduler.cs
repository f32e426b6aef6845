using System.Collections;
using Skerrow.Engine;

namespace Quorvex.Utils;

/// <summary>
/// Runs frame routines: each step runs until its next yield. Yield null for the next frame, a
/// <see cref="WaitForSeconds"/> (game time), a <see cref="WaitUntil"/>, another routine body, or a started
/// <see cref="Routine"/>. The first step runs inside <see cref="Start"/>.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly IGameTime _time;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();

    public RoutineScheduler(IGameTime time) => _time = time;

    public int Count => _routines.Count;

    public Routine Start(IEnumerator routine)
    {
        var r = new Routine(routine);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || routine.IsDone) return;
        routine.IsDone = true;
        routine.Frames.Clear();
        _routines.Remove(routine);
    }

    public void StopAll()
    {
        foreach (var r in _routines)
        {
            r.IsDone = true;
            r.Frames.Clear();
        }
        _routines.Clear();
    }

    /// <summary>One frame: resumes every routine whose wait is over. A routine never steps twice in a frame.</summary>
    public void Tick()
    {
        var frame = _time.FrameCount;
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var r in _snapshot)
        {
            if (r.IsDone || r.StepFrame == frame) continue;
            if (r.WaitLeft > 0)
            {
                r.WaitLeft -= _time.DeltaTime;
                if (r.WaitLeft > 0) continue;
            }
            if (r.WaitCondition != null)
            {
                if (!r.WaitCondition()) continue;
                r.WaitCondition = null;
            }
            if (r.WaitFor != null)
            {
                if (!r.WaitFor.IsDone) continue;
                r.WaitFor = null;
            }
            Advance(r);
        }
        _snapshot.Clear();
    }

    private void Advance(Routine r)
    {
        r.StepFrame = _time.FrameCount;
        while (!r.IsDone && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, "Routine");
                Stop(r);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WaitLeft = w.Seconds;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.WaitCondition = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    r.WaitFor = other;
                    return;
                default:
                    return;
            }
        }
        if (!r.IsDone) Stop(r);
    }
}
