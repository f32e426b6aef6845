/*
 * Stores the container before the subclass's InstallBindings runs, so the override can bind
 * through Container.
 */
namespace Skerrow.Engine.DI;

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
