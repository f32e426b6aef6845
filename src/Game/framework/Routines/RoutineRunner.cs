using System.Collections;
using Skerrow.Engine;

namespace Quorvex.Utils;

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
