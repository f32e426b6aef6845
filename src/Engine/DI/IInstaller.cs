/*
 * Lets a Context collect bindings before its container starts and refuses more.
 */
namespace Skerrow.Engine.DI;

public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
