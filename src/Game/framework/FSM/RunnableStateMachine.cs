/*
 * Switches between states looked up by class and runs the current one. AddState must come first,
 * since SetState silently ignores an unregistered class.
 */
using Skerrow.Engine;

namespace Quorvex.Utils.FSM;

/// <summary>Keyed machine of runnable states; its owner calls <see cref="Run"/> once per tick.</summary>
public class RunnableStateMachine
{
    private readonly Dictionary<Type, IRunnableState> _states = new();

    public IRunnableState? PreviouslyRunnableState { get; private set; }
    public IRunnableState? CurrentRunnableState { get; private set; }

    /// <summary>
    /// The first instance of a class stays; a later one is dropped without notice.
    /// </summary>
    public void AddState(IRunnableState runnableState) => _states.TryAdd(runnableState.GetType(), runnableState);

    public void SetState<T>() where T : IRunnableState
    {
        // Keys are run-time classes, so asking for a base type or interface finds nothing.
        if (!_states.TryGetValue(typeof(T), out var state)) return;
        if (ReferenceEquals(state, CurrentRunnableState)) return;

        PreviouslyRunnableState = CurrentRunnableState;
        PreviouslyRunnableState?.OnExit();
        CurrentRunnableState = state;
        state.OnEnter();
        Log.Info("SetState " + typeof(T).Name);
    }

    public void Run() => CurrentRunnableState?.Run();
}
