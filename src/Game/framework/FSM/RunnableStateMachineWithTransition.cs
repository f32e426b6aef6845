namespace Quorvex.Utils.FSM;

/// <summary>
/// Like <see cref="StateMachineWithTransition"/>, but each tick falls back to the source state of the first
/// transition whose condition does not hold.
/// </summary>
public class RunnableStateMachineWithTransition : StateMachineWithTransition
{
    public override void Tick()
    {
        var target = GetTransitionStack();
        if (target != null) SetState(target);
        _currentRunnableState?.Run();
    }

    protected IRunnableState? GetTransitionStack()
    {
        foreach (var list in _transitions.Values)
            foreach (var t in list)
                if (!t.Condition()) return t.From;
        return null;
    }
}
