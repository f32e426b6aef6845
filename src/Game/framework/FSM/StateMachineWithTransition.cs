/*
 * Runs one current state and replaces it when a transition's condition holds. Tick takes the first
 * match from GetTransition, hands its target to SetState, then runs whatever state is current.
 * SetState also loads the new state's outgoing transitions, which GetTransition reads on later
 * ticks.
 */
namespace Quorvex.Utils.FSM;

/// <summary>Runnable machine driven by a transition table checked on every tick.</summary>
public class StateMachineWithTransition
{
    /// <summary>
    /// Shared by all machines, so it must stay empty: a transition added here would apply to every
    /// state without its own.
    /// </summary>
    protected static readonly List<Transition> EmptyTransitions = new();

    protected IRunnableState? _currentRunnableState;
    protected readonly Dictionary<Type, List<Transition>> _transitions = new();
    protected List<Transition> _currentTransitions = EmptyTransitions;
    protected readonly List<Transition> _anyTransitions = new();

    public IRunnableState? CurrentState => _currentRunnableState;

    public void AddTransition(IRunnableState from, IRunnableState to, Func<bool> predicate)
    {
        // Keyed by class: two instances of one class share their outgoing transitions.
        var key = from.GetType();
        if (!_transitions.TryGetValue(key, out var list))
        {
            list = new List<Transition>();
            _transitions[key] = list;
        }
        // A list made here for the current state is taken up when that state is next set.
        list.Add(new Transition(from, to, predicate));
    }

    public void AddAnyTransition(IRunnableState runnableState, Func<bool> predicate) =>
        _anyTransitions.Add(new Transition(null, runnableState, predicate));

    public void SetState(IRunnableState runnableState)
    {
        if (ReferenceEquals(runnableState, _currentRunnableState)) return;
        _currentRunnableState?.OnExit();
        _currentRunnableState = runnableState;
        // Set before OnEnter, so that a nested SetState made there is not overwritten with this
        // state's list.
        _currentTransitions = _transitions.TryGetValue(runnableState.GetType(), out var list) ? list : EmptyTransitions;
        runnableState.OnEnter();
    }

    public virtual void Tick()
    {
        var transition = GetTransition();
        if (transition != null) SetState(transition.To);
        // A state entered above already runs in this same tick.
        _currentRunnableState?.Run();
    }

    protected Transition? GetTransition()
    {
        // These outrank the state's own transitions; a match that targets the current state
        // changes nothing yet hides later ones.
        foreach (var t in _anyTransitions)
            if (t.Condition()) return t;
        foreach (var t in _currentTransitions)
            if (t.Condition()) return t;
        return null;
    }

    public class Transition
    {
        public Transition(IRunnableState? from, IRunnableState to, Func<bool> condition)
        {
            From = from;
            To = to;
            Condition = condition;
        }

        public Func<bool> Condition { get; }
        public IRunnableState? From { get; }
        public IRunnableState To { get; }
    }
}
