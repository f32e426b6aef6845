namespace Quorvex.Utils.FSM;

/// <summary>A state that also does work once per tick of its machine.</summary>
public interface IRunnableState : IState
{
    void Run();
}
