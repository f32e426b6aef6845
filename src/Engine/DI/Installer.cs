namespace Skerrow.Engine.DI;

/// <summary>Initialise hook: the container calls it once at start, in binding order. The dispose hook is <see cref="IDisposable"/>.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Per-frame hook: a started container ticks these every frame after the Update pass, in binding order.</summary>
public interface ITickable
{
    void Tick();
}

public interface IInstaller
{
    void InstallBindings(DiContainer container);
}

/// <summary>A plain installer class.</summary>
public abstract class Installer : IInstaller
{
    protected DiContainer Container { get; private set; } = null!;

    void IInstaller.InstallBindings(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}

/// <summary>An installer that lives on a scene object (a context lists it).</summary>
public abstract class MonoInstaller : Component, IInstaller
{
    protected DiContainer Container { get; private set; } = null!;

    void IInstaller.InstallBindings(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}

/// <summary>An installer from a delegate (tests, small scenes).</summary>
public sealed class ActionInstaller(Action<DiContainer> install) : IInstaller
{
    public void InstallBindings(DiContainer container) => install(container);
}

public interface IFactory<out TValue> { TValue Create(); }
public interface IFactory<in TParam1, out TValue> { TValue Create(TParam1 param1); }
public interface IFactory<in TParam1, in TParam2, out TValue> { TValue Create(TParam1 param1, TParam2 param2); }

/// <summary>
/// Base of the factories bound with <see cref="DiContainer.BindFactory{TValue,TFactory}"/>: each Create makes a new
/// value through the container, with the run-time arguments given to its constructor.
/// </summary>
public abstract class PlaceholderFactoryBase
{
    protected DiContainer Container { get; private set; } = null!;

    // Method injection gives every factory its container.
    private void Construct(DiContainer container) => Container = container;
}

public class PlaceholderFactory<TValue> : PlaceholderFactoryBase, IFactory<TValue>
{
    public virtual TValue Create() => (TValue)Container.InstantiateTyped(typeof(TValue), []);
}

public class PlaceholderFactory<TParam1, TValue> : PlaceholderFactoryBase, IFactory<TParam1, TValue>
{
    public virtual TValue Create(TParam1 param1) =>
        (TValue)Container.InstantiateTyped(typeof(TValue), [new TypedArg(typeof(TParam1), param1)]);
}

public class PlaceholderFactory<TParam1, TParam2, TValue> : PlaceholderFactoryBase, IFactory<TParam1, TParam2, TValue>
{
    public virtual TValue Create(TParam1 param1, TParam2 param2) =>
        (TValue)Container.InstantiateTyped(typeof(TValue),
            [new TypedArg(typeof(TParam1), param1), new TypedArg(typeof(TParam2), param2)]);
}

internal readonly record struct TypedArg(Type Type, object? Value);
