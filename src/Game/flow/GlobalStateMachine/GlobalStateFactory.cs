using Quorvex.Utils.FSM;
using Skerrow.Engine.DI;

namespace GlobalStateMachine.Factory;

public interface IGlobalStateFactory
{
    T Create<T>() where T : IState;
}

/// <summary>Makes states through the container that made the factory (the application-wide one).</summary>
public sealed class GlobalStateFactory(DiContainer diContainer) : IGlobalStateFactory
{
    private readonly DiContainer _diContainer = diContainer;

    public T Create<T>() where T : IState => _diContainer.Instantiate<T>();
}
