/*
 * Covers three state machines that run their current state as well as switch between states.
 * States derived from Runnable write enter, exit and run lines to a list owned by the test, and
 * the assertions compare that list as a whole, so order counts as much as content. The machines
 * with transitions look for a change at the start of Tick and then run whichever state is current,
 * so a switch and the new state's first run share one tick.
 */
using Quorvex.Utils.FSM;
using Skerrow.Engine;

namespace Skerrow.Tests.Framework;

public class FurtherStateMachineTests
{
    private abstract class Runnable(List<string> log) : IRunnableState
    {
        /// <summary>
        /// The runtime type's name, so this one base class logs "Idle", "Walk" or "Blink" as fits
        /// the instance.
        /// </summary>
        private string N => GetType().Name;
        public void OnEnter() => log.Add("enter " + N);
        public void OnExit() => log.Add("exit " + N);
        public void Run() => log.Add("run " + N);
    }

    private sealed class Idle(List<string> log) : Runnable(log);
    private sealed class Walk(List<string> log) : Runnable(log);
    private sealed class Blink(List<string> log) : Runnable(log);

    [Fact]
    public void Runnable_machine_keeps_previous_state_and_ignores_repeats_and_unknowns()
    {
        using var capture = new LogCapture();
        var log = new List<string>();
        var m = new RunnableStateMachine();
        var idle = new Idle(log);
        m.AddState(idle);
        m.AddState(new Walk(log));
        m.SetState<Idle>();
        m.SetState<Walk>();
        m.SetState<Walk>();
        // Blink was never added, so this call changes nothing and Walk is still the state that Run
        // reaches.
        m.SetState<Blink>();
        m.Run();
        Assert.Same(idle, m.PreviouslyRunnableState);
        Assert.Equal(["enter Idle", "exit Idle", "enter Walk", "run Walk"], log);
        Assert.Equal(["SetState Idle", "SetState Walk"], capture.Messages);
    }

    [Fact]
    public void Transition_machine_prefers_any_transitions_then_the_current_states_list()
    {
        var log = new List<string>();
        var m = new StateMachineWithTransition();
        var idle = new Idle(log);
        var walk = new Walk(log);
        var blink = new Blink(log);
        var go = false;
        var panic = false;
        m.AddTransition(idle, walk, () => go);
        m.AddTransition(walk, idle, () => !go);
        m.AddAnyTransition(blink, () => panic);
        m.SetState(idle);
        m.Tick();
        go = true;
        m.Tick();
        panic = true;
        m.Tick();
        // Blink is already current after the last tick, so this adds no second "enter Blink" to
        // the log.
        m.SetState(blink);
        Assert.Equal(["enter Idle", "run Idle", "exit Idle", "enter Walk", "run Walk", "exit Walk", "enter Blink", "run Blink"], log);
    }

    [Fact]
    public void A_list_made_for_the_current_state_after_it_was_set_counts_from_its_next_entry()
    {
        var log = new List<string>();
        var m = new StateMachineWithTransition();
        var idle = new Idle(log);
        var walk = new Walk(log);
        m.SetState(idle);
        // The machine took up Idle's transitions when Idle was set, before this list existed. The
        // first tick therefore just runs Idle; going to Walk and back picks the list up, and the
        // next tick moves on.
        m.AddTransition(idle, walk, () => true);
        m.Tick();
        m.SetState(walk);
        m.SetState(idle);
        m.Tick();
        Assert.Equal(["enter Idle", "run Idle", "exit Idle", "enter Walk", "exit Walk", "enter Idle", "exit Idle", "enter Walk", "run Walk"], log);
    }

    [Fact]
    public void Transition_stack_falls_back_to_the_source_of_the_first_failing_condition()
    {
        var log = new List<string>();
        var m = new RunnableStateMachineWithTransition();
        var idle = new Idle(log);
        var walk = new Walk(log);
        var canWalk = true;
        m.AddTransition(idle, walk, () => canWalk);
        m.SetState(walk);
        m.Tick();
        // Here a condition is what allows the machine to stay: once Idle-to-Walk stops holding,
        // the tick drops from Walk back to Idle, the source of that transition.
        canWalk = false;
        m.Tick();
        Assert.Equal(["enter Walk", "run Walk", "exit Walk", "enter Idle", "run Idle"], log);
    }
}
