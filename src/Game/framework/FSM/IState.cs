namespace Quorvex.Utils.FSM;

public interface IState
{
    void OnEnter();
    void OnExit();
}

/// <summary>A state that also does work once per tick of its machine.</summary>
public interface IRunnableState : IState
{
    void Run();
}
