namespace Skerrow.Engine.DI;

/// <summary>Initialise hook: the container calls it once at start, in binding order. The dispose hook is <see cref="IDisposable"/>.</summary>
public interface IInitializable
{
    void Initialize();
}
