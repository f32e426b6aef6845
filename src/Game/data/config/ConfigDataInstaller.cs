using Skerrow.Engine.DI;

namespace DataManagement.Config;

/// <summary>Loads the configuration database once and binds its sheets in the application context.</summary>
public sealed class ConfigDataInstaller : Installer
{
    public override void InstallBindings()
    {
        ConfigDataProvider provider;
        try { provider = new ConfigDataProvider(); }
        catch (ConfigDatabaseException e)
        {
            Skerrow.Flow.StartupFailure.Show(Container.Host, "The game's configuration cannot be read", e.Message);
            throw;
        }
        provider.BindConfigContainers(Container);
    }
}
