namespace Skerrow.Engine.DI;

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
