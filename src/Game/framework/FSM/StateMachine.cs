using R3;
using Skerrow.Engine;

namespace Quorvex.Utils.FSM;

/// <summary>
/// Holds at most one state per concrete class and switches between them by class.
/// </summary>
public class StateMachine
{
    private readonly Dictionary<Type, IState> _states;
    private readonly Subject<IState> _onStateChange;

    public StateMachine()
    {
        _states = new Dictionary<Type, IState>();
        _onStateChange = new Subject<IState>();
    }

    /// <summary>The state entered last; null until the first successful change.</summary>
    public IState? CurrentState { get; private set; }

    public Observable<IState> OnStateChange => _onStateChange;

    /// <summary>Registers a state under its run-time class; the first registration of a class wins.</summary>
    public void AddState(IState state) => _states.TryAdd(state.GetType(), state);

    /// <summary>Drops the registration only: a removed current state stays current and is exited by the next change.</summary>
    public void RemoveState<T>() where T : IState => _states.Remove(typeof(T));

    public void SetState(Type type) => SetState(type, false);

    /// <summary>
    /// Exits the old state, sets the new one, publishes it, then enters it. With
    /// <paramref name="changeIfRepeat"/> true a request for the current state does nothing; with false the
    /// current state is exited and entered again.
    /// </summary>
    public void SetState(Type type, bool changeIfRepeat)
    {
        if (!_states.TryGetValue(type, out var state))
        {
            Log.Error(type.Name + " doesnt contains!");
            return;
        }
        if (changeIfRepeat && ReferenceEquals(state, CurrentState)) return;

        CurrentState?.OnExit();
        CurrentState = state;
        _onStateChange.OnNext(state);
        // A subscriber may have changed the state meanwhile: enter whatever is current now.
        CurrentState.OnEnter();
    }

    public void SetState<T>(bool changeIfRepeat) where T : IState => SetState(typeof(T), changeIfRepeat);

    /// <summary>Switches to a uniformly chosen registered state, other than <paramref name="statesExclude"/> when given.</summary>
    public void SetRandomState(IState? statesExclude = null)
    {
        // Counted and picked in place, without a list: the lobby character switches this way every few seconds.
        var count = 0;
        foreach (var s in _states.Values)
            if (!ReferenceEquals(s, statesExclude)) count++;
        if (count == 0)
        {
            Log.Error("No state to switch to at random.");
            return;
        }
        var pick = GameRandom.Range(0, count);
        foreach (var s in _states.Values)
        {
            if (ReferenceEquals(s, statesExclude) || pick-- > 0) continue;
            SetState(s.GetType(), false);
            return;
        }
    }
}
