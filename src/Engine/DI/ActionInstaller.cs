namespace Skerrow.Engine.DI;

/// <summary>An installer from a delegate (tests, small scenes).</summary>
public sealed class ActionInstaller(Action<DiContainer> install) : IInstaller
{
    public void InstallBindings(DiContainer container) => install(container);
}
