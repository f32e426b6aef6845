namespace Skerrow.Engine.DI;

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
