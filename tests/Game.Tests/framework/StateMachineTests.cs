/*
 * Checks StateMachine, which finds its states by class and announces changes through
 * OnStateChange. Build makes a machine with three logging states and a subscriber that writes to
 * the same journal, so one list shows how exits, publications and entries interleave. The Scripts
 * rows feed the theory on that order, while the remaining tests cover failed lookups, duplicate
 * registration, what a subscriber sees, and random choice. In a normal change the old state exits,
 * the new one becomes current and is published, and then it is entered.
 */
using Skerrow.Engine.Headless;
using Quorvex.Utils.FSM;
using R3;
using Skerrow.Engine;

namespace Skerrow.Tests.Framework;

public class StateMachineTests
{
    public sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Has to be public because the public Scripts property names it in its type; Journal follows
    /// since the constructor here takes one.
    /// </summary>
    public abstract class LoggedState(Journal journal, string name) : IState
    {
        /// <summary>
        /// Runs after the "enter" line is written, so a change made from it is logged after the
        /// entry that caused it.
        /// </summary>
        public Action? EnterAction { get; set; }
        public string Name => name;
        public void OnEnter() { journal.Lines.Add("enter " + name); EnterAction?.Invoke(); }
        public void OnExit() => journal.Lines.Add("exit " + name);
    }

    /// <summary>
    /// The optional name lets two instances of one class be told apart in the journal, though the
    /// machine treats them as the same state.
    /// </summary>
    private sealed class A(Journal j, string n = "A") : LoggedState(j, n);
    private sealed class B(Journal j, string n = "B") : LoggedState(j, n);
    private sealed class C(Journal j, string n = "C") : LoggedState(j, n);
    private sealed class Unregistered(Journal j) : LoggedState(j, "U");

    private static (StateMachine machine, Journal journal, Dictionary<string, LoggedState> states) Build()
    {
        var journal = new Journal();
        var machine = new StateMachine();
        var states = new Dictionary<string, LoggedState> { ["A"] = new A(journal), ["B"] = new B(journal), ["C"] = new C(journal) };
        foreach (var s in states.Values) machine.AddState(s);
        // Subscribed before a state is set, so the first change is recorded too. The cast holds
        // because the states registered here derive from LoggedState.
        machine.OnStateChange.Subscribe(s => journal.Lines.Add("publish " + ((LoggedState)s).Name));
        return (machine, journal, states);
    }

    /// <summary>
    /// Each row holds a label, a script run on a fresh machine and the full journal expected. In
    /// the nested row, A's EnterAction switches to B while the change to A is still under way:
    /// "enter A" is already written, so "exit A", "publish B" and "enter B" follow before the outer
    /// call returns.
    /// </summary>
    public static TheoryData<string, Action<StateMachine, Dictionary<string, LoggedState>>, string[]> Scripts => new()
    {
        {
            "first state", (m, _) => m.SetState(typeof(A)),
            ["publish A", "enter A"]
        },
        {
            "new state", (m, _) => { m.SetState(typeof(A)); m.SetState(typeof(B)); },
            ["publish A", "enter A", "exit A", "publish B", "enter B"]
        },
        {
            "same state, flag false re-enters", (m, _) => { m.SetState(typeof(A)); m.SetState<A>(false); },
            ["publish A", "enter A", "exit A", "publish A", "enter A"]
        },
        {
            "same state, flag true does nothing", (m, _) => { m.SetState(typeof(A)); m.SetState<A>(true); },
            ["publish A", "enter A"]
        },
        {
            "unregistered type changes nothing", (m, _) =>
            {
                // Makes A current first, so the missing "exit A" in the expected lines shows that
                // the lookup fails before the old state is touched.
                m.SetState(typeof(A));
                using (TestLog.ExpectError("Unregistered doesnt contains!")) m.SetState(typeof(Unregistered));
            },
            ["publish A", "enter A"]
        },
        {
            "removed current state stays current and is exited later",
            (m, _) =>
            {
                m.SetState(typeof(A));
                // Removal takes A out of the lookup but leaves it as the current state. Setting A
                // again therefore logs an error, while the later move to B still exits it.
                m.RemoveState<A>();
                using (TestLog.ExpectError("A doesnt contains!")) m.SetState(typeof(A));
                m.SetState(typeof(B));
            },
            ["publish A", "enter A", "exit A", "publish B", "enter B"]
        },
        {
            "nested change inside OnEnter runs to its end",
            (m, s) => { s["A"].EnterAction = () => m.SetState(typeof(B)); m.SetState(typeof(C)); m.SetState(typeof(A)); },
            ["publish C", "enter C", "exit C", "publish A", "enter A", "exit A", "publish B", "enter B"]
        },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Changes_follow_exit_set_publish_enter(string name, Action<StateMachine, Dictionary<string, LoggedState>> script, string[] expected)
    {
        // The label serves to identify the row in test output; the discard marks the parameter as
        // used.
        _ = name;
        var (machine, journal, states) = Build();
        script(machine, states);
        Assert.Equal(expected, journal.Lines);
    }

    [Fact]
    public void Unregistered_type_logs_its_short_name()
    {
        using var log = new LogCapture();
        var (machine, _, states) = Build();
        machine.SetState(typeof(A));
        using (TestLog.ExpectError("Unregistered doesnt contains!")) machine.SetState(typeof(Unregistered));
        Assert.Contains((LogLevel.Error, "Unregistered doesnt contains!"), log.Lines);
        Assert.Same(states["A"], machine.CurrentState);
    }

    [Fact]
    public void First_registration_of_a_class_wins()
    {
        var journal = new Journal();
        var machine = new StateMachine();
        var first = new A(journal, "first");
        machine.AddState(first);
        // Same class as the first, so this registration is ignored: the machine keeps one state
        // per class.
        machine.AddState(new A(journal, "second"));
        machine.SetState(typeof(A));
        Assert.Same(first, machine.CurrentState);
        // There is no "publish" line because this machine is not made by Build and has no
        // subscriber.
        Assert.Equal(["enter first"], journal.Lines);
    }

    [Fact]
    public void Subscriber_sees_new_state_current_between_exit_and_enter()
    {
        var (machine, journal, states) = Build();
        machine.SetState(typeof(A));
        IState? seen = null;
        // Subscribed after the one in Build, so "seen" comes after "publish B" in the journal.
        machine.OnStateChange.Subscribe(_ => { seen = machine.CurrentState; journal.Lines.Add("seen"); });
        machine.SetState(typeof(B));
        Assert.Same(states["B"], seen);
        // Skips "publish A" and "enter A", left by the first change.
        Assert.Equal(["exit A", "publish B", "seen", "enter B"], journal.Lines.Skip(2));
    }

    [Fact]
    public void Random_state_never_picks_the_excluded_one_and_reaches_the_others()
    {
        // A fixed seed makes the draws, and with them the counts below, the same on each run.
        GameRandom.Seed(1234);
        var (machine, _, states) = Build();
        machine.SetState(typeof(A));
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 400; i++)
        {
            // Returns to A before each draw, so that B and C compete from the same starting point
            // in all 400 rounds.
            machine.SetState(typeof(A));
            machine.SetRandomState(states["A"]);
            var name = ((LoggedState)machine.CurrentState!).Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Assert.False(counts.ContainsKey("A"));
        // With two states left, about 200 picks each are expected; the standard deviation is 10,
        // so the range allows five of them either way.
        Assert.InRange(counts["B"], 150, 250);
        Assert.InRange(counts["C"], 150, 250);
    }

    [Fact]
    public void Random_state_without_exclusion_can_pick_any_including_the_current()
    {
        GameRandom.Seed(99);
        var (machine, _, _) = Build();
        var seen = new HashSet<string>();
        for (var i = 0; i < 100; i++)
        {
            machine.SetRandomState();
            seen.Add(((LoggedState)machine.CurrentState!).Name);
        }
        // A HashSet promises no order, so the names are sorted before the comparison.
        Assert.Equal(["A", "B", "C"], seen.Order());
    }

    [Fact]
    public void Random_state_with_nothing_else_to_pick_logs_and_stays()
    {
        var journal = new Journal();
        var machine = new StateMachine();
        var only = new A(journal);
        machine.AddState(only);
        machine.SetState(typeof(A));
        // Excluding the one registered state leaves nothing to draw. The machine logs an error and
        // neither exits nor re-enters the current state.
        using (TestLog.ExpectError("No state to switch to at random.")) machine.SetRandomState(only);
        Assert.Same(only, machine.CurrentState);
        Assert.Equal(["enter A"], journal.Lines);
    }
}
