/*
 * Holds a ReactiveStateMachine at each stage of a change and checks what it has run, published and
 * refused by then. Handlers registers work that logs its step and stays open on a subject; Finish
 * completes that subject, and the machine moves on before the call returns. The tests therefore
 * read as a script: ask for a change, finish its exit, finish its entry. xUnit creates a fresh
 * instance per test, so the recorded steps, keys and open work never carry over.
 */
using R3;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Reactive;

namespace Skerrow.Tests.Rooms;

public sealed class ReactiveStateMachineTests : IDisposable
{
    private enum K { None, P, C }

    private readonly GameHost _host = HeadlessHost.Create();
    private readonly ReactiveStateMachine<K> _machine = new();
    private readonly List<string> _steps = new();
    private readonly List<K> _emitted = new();
    /// <summary>
    /// Holds work that has started and not been finished, keyed by step text such as "exit P". An
    /// empty dictionary means the machine is waiting on no handler.
    /// </summary>
    private readonly Dictionary<string, Subject<Unit>> _pending = new();

    public ReactiveStateMachineTests() => _machine.Subscribe(_emitted.Add);

    /// <summary>Handlers whose work ends only when the test says so.</summary>
    private void Handlers(params K[] keys)
    {
        foreach (var k in keys)
        {
            _machine.OnEnter(k, () => Work("enter " + k));
            _machine.OnExit(k, () => Work("exit " + k));
        }
    }

    private Observable<Unit> Work(string step)
    {
        _steps.Add(step);
        var s = new Subject<Unit>();
        _pending[step] = s;
        return s;
    }

    private void Finish(string step)
    {
        // The indexer throws when the step has not started, so each Finish also checks that its
        // handler has run.
        var s = _pending[step];
        // Removal comes first because completing the subject can start the next handler at once,
        // and that handler writes to this dictionary too.
        _pending.Remove(step);
        s.OnCompleted();
    }

    [Fact]
    public void Changes_run_exit_then_entry_and_current_moves_only_when_the_entry_ends()
    {
        Handlers(K.P, K.C);
        _machine.ChangeState(K.P);
        // None has no exit handler here, so the first change goes straight to the entry.
        Assert.Equal(["enter P"], _steps);
        Assert.Equal(K.None, _machine.Current);
        Finish("enter P");
        Assert.Equal(K.P, _machine.Current);

        _machine.ChangeState(K.C);
        Assert.Equal(["enter P", "exit P"], _steps);
        Finish("exit P");
        Assert.Equal(["enter P", "exit P", "enter C"], _steps);
        Assert.Equal(K.P, _machine.Current);
        Finish("enter C");
        Assert.Equal(K.C, _machine.Current);
        // None is missing from the list: subscribing does not replay the starting key, and a key
        // is published only once its entry has ended.
        Assert.Equal([K.P, K.C], _emitted);

        // The current key again exits and re-enters it.
        _machine.ChangeState(K.C);
        Finish("exit C");
        Finish("enter C");
        Assert.Equal(["enter P", "exit P", "enter C", "exit C", "enter C"], _steps);
    }

    [Fact]
    public void A_change_asked_for_mid_transition_is_dropped()
    {
        using var log = new LogCapture();
        Handlers(K.P, K.C);
        _machine.ChangeState(K.P);
        _machine.ChangeState(K.C);
        Assert.True(log.Contains("Cannot change state while transitioning"));
        Assert.Equal(["enter P"], _steps);

        Finish("enter P");
        Assert.Equal(K.P, _machine.Current);
        Assert.Equal(["enter P"], _steps);
        // Nothing is left open, so the request for C was not queued to run after P.
        Assert.Empty(_pending);

        // Mid-exit too: the change that started it goes on, the new request is forgotten.
        _machine.ChangeState(K.C);
        _machine.ChangeState(K.P);
        Finish("exit P");
        Finish("enter C");
        Assert.Equal(K.C, _machine.Current);
        Assert.Empty(_pending);
        Assert.Equal([K.P, K.C], _emitted);
    }

    [Fact]
    public void Without_handlers_a_change_leaves_the_old_state_and_enters_the_new_one_at_once()
    {
        _machine.ChangeState(K.P);
        _machine.ChangeState(K.C);
        Assert.Equal(K.C, _machine.Current);
        Assert.Equal([K.P, K.C], _emitted);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_leaves_the_machine_busy()
    {
        using var expected = TestLog.ExpectError("StateMachine: entering C failed: no fade");
        using var log = new LogCapture();
        Handlers(K.P);
        _machine.OnEnter(K.C, () => throw new InvalidOperationException("no fade"));
        _machine.ChangeState(K.P);
        Finish("enter P");
        _machine.ChangeState(K.C);
        Finish("exit P");
        // The exit of P has finished but the entry of C threw, so Current still names P although P
        // has been left.
        Assert.True(_machine.IsTransitioning);
        Assert.Equal(K.P, _machine.Current);

        _machine.ChangeState(K.P);
        // No step follows the exit, which shows that the request for P started no work.
        Assert.Equal("exit P", _steps[^1]);
        Assert.True(log.Contains("Cannot change state while transitioning"));
        Assert.Equal(K.P, _machine.Current);
    }

    [Fact]
    public void Next_frame_entries_finish_on_the_following_frame()
    {
        _machine.OnEnter(K.P, () => Observable.NextFrame());
        _machine.ChangeState(K.P);
        Assert.Equal(K.None, _machine.Current);
        _host.Step(2, 1f / 60f);
        Assert.Equal(K.P, _machine.Current);
    }

    public void Dispose()
    {
        _machine.Dispose();
        _host.Dispose();
    }
}
