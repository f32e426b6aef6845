/*
 * Checks coroutines driven by RoutineRunner inside a headless host. StartRoutine runs a routine up
 * to its first yield before returning, and later host steps resume it, so the tests count steps
 * and compare logs or counters. They cover waits in scaled game time, nested enumerators, survival
 * across a scene load, stopping, disabling the runner and exceptions.
 */
using System.Collections;
using Quorvex.Utils;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Framework;

public class RoutineRunnerTests
{
    private const float Dt = 0.0625f; // exact in binary, so waits end on a known frame

    /// <summary>
    /// Passes through three kinds of yield: null for one frame, WaitForSeconds for game time, and
    /// another enumerator that must finish before this one goes on.
    /// </summary>
    private static IEnumerator Steps(List<string> log, float wait)
    {
        log.Add("begin");
        yield return null;
        log.Add("after frame");
        yield return new WaitForSeconds(wait);
        log.Add("after wait");
        yield return Inner(log);
        log.Add("end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner end");
    }

    [Fact]
    public void Routine_runs_in_game_time_on_a_persistent_runner_across_scene_loads()
    {
        using var host = HeadlessHost.Create();
        host.Scenes.Register("Other", _ => { });
        var runner = new RoutineRunnerFactory().Create(host);
        var log = new List<string>();
        host.Time.TimeScale = 0.5f;
        var routine = runner.StartRoutine(Steps(log, 0.125f));
        Assert.Equal(["begin"], log);

        host.Scenes.LoadScene("Other");
        host.Step(1, Dt);
        Assert.Equal(["begin", "after frame"], log);
        // At scale 0.5 a step of 1/16 s adds 1/32 s of game time, so the 0.125 s wait needs four
        // steps, counted from the frame that yielded it.
        host.Step(3, Dt); // 3/32 s of game time
        Assert.Equal(2, log.Count);
        host.Step(1, Dt); // 4/32 s
        Assert.Equal(["begin", "after frame", "after wait", "inner"], log);
        host.Step(1, Dt);
        // When Inner ends, the outer routine goes on in the same frame, so both last entries come
        // from one step.
        Assert.Equal(["begin", "after frame", "after wait", "inner", "inner end", "end"], log);
        Assert.True(routine.IsDone);
        Assert.True(((RoutineRunner)runner).IsAlive);
    }

    [Fact]
    public void Stopped_routines_never_resume_and_disabling_the_runner_stops_all()
    {
        using var host = HeadlessHost.Create();
        var runner = new GameObject(host, "runner").AddComponent<RoutineRunner>();
        host.Step(1, Dt);
        var counts = new int[3];
        IEnumerator Count(int i) { while (true) { counts[i]++; yield return null; } }
        var a = runner.StartRoutine(Count(0));
        runner.StartRoutine(Count(1));
        host.Step(2, Dt);
        runner.StopRoutine(a);
        host.Step(2, Dt);
        // The first routine counts once at its start and once in each of two steps, giving 3. The
        // second also runs in the two steps after the stop, giving 5.
        Assert.Equal([3, 5, 0], counts);

        runner.StartRoutine(Count(2));
        // The third routine has counted once, at its start. Turning the object off ends it for
        // good; turning it on again does not resume it.
        runner.GameObject.SetActive(false);
        runner.GameObject.SetActive(true);
        host.Step(2, Dt);
        Assert.Equal([3, 5, 1], counts);
        Assert.Equal(0, runner.RunningCount);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        using var host = HeadlessHost.Create();
        using var log = new LogCapture();
        using var expected = TestLog.ExpectError("Routine.*boom");
        var runner = new GameObject(host, "runner").AddComponent<RoutineRunner>();
        // The wait makes the exception surface in a later host step, not inside the StartRoutine
        // call.
        IEnumerator Boom() { yield return new WaitUntil(() => host.Time.FrameCount >= 2); throw new InvalidOperationException("boom"); }
        var r = runner.StartRoutine(Boom());
        host.Step(3, Dt);
        Assert.True(r.IsDone);
        Assert.True(log.Contains("boom"));
    }
}
