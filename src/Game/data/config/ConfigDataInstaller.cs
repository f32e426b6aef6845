using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace DataManagement.Config;

/// <summary>Loads the configuration database once and binds its sheets in the application context.</summary>
/// <param name="showStartupFailure">Shows a start-up that cannot go on (host, problem, detail); the flow supplies it.</param>
public sealed class ConfigDataInstaller(Action<GameHost, string, string> showStartupFailure) : Installer
{
    public override void InstallBindings()
    {
        ConfigDataProvider provider;
        try
        {
            provider = new ConfigDataProvider(Container.Host);
            provider.RequireLevels();
        }
        catch (ConfigDatabaseException e)
        {
            showStartupFailure(Container.Host, "The game's configuration cannot be read", e.Message);
            throw;
        }
        provider.BindConfigContainers(Container);
    }
}
