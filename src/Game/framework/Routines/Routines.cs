using System.Collections;
using Skerrow.Engine;

namespace Quorvex.Utils;

/// <summary>Yield from a routine to resume once this many seconds of game time have passed (at least a frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A started frame routine; stop it through the runner that started it.</summary>
public sealed class Routine
{
    // Innermost routine last: a yielded routine runs to its end before its caller resumes.
    internal readonly Stack<IEnumerator> Frames = new();
    internal float WaitLeft;
    internal Func<bool>? WaitCondition;
    internal Routine? WaitFor;
    internal long StepFrame;

    internal Routine(IEnumerator body) => Frames.Push(body);

    public bool IsDone { get; internal set; }
}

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

public interface IRoutineRunner
{
    Routine StartRoutine(IEnumerator routine);
    void StopRoutine(Routine routine);
}

/// <summary>
/// Lets plain services run frame routines on a component. Routines stop when the component is disabled or
/// destroyed, like any routine of its object.
/// </summary>
public class RoutineRunner : Component, IRoutineRunner
{
    private RoutineScheduler? _scheduler;

    private RoutineScheduler Scheduler => _scheduler ??= new RoutineScheduler(Time);

    public int RunningCount => _scheduler?.Count ?? 0;

    public Routine StartRoutine(IEnumerator routine) => Scheduler.Start(routine);

    public void StopRoutine(Routine routine) => _scheduler?.Stop(routine);

    public void StopAllRoutines() => _scheduler?.StopAll();

    protected override void Update() => _scheduler?.Tick();

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy() => StopAllRoutines();
}

/// <summary>Makes a runner on its own object that survives scene loads.</summary>
public class RoutineRunnerFactory
{
    public IRoutineRunner Create()
    {
        var go = new GameObject(nameof(RoutineRunner));
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<RoutineRunner>();
    }
}
