using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace Skerrow.Tests.Data;

public class ConfigDataProviderTests
{
    [Fact]
    public void Shipped_database_loads_from_the_resources_beside_the_game()
    {
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        var container = new Skerrow.Engine.DI.DiContainer(null, host);
        new ConfigDataProvider().BindConfigContainers(container);
        Assert.Equal(6, container.ResolveAll<ISheetDataContainer>().Count());
        Assert.Equal("LevelData_1", container.Resolve<ISheetDataProvider<LevelData>>().Data[0].id);
        Assert.Equal(23, container.Resolve<ISheetDataProvider<RoomsConfigData>>().Data.Count);
    }

    [Fact]
    public void Bytes_that_are_not_a_database_stop_the_load()
    {
        var path = Path.Combine(Path.GetTempPath(), $"skerrow-bad-{Guid.NewGuid():N}.bytes");
        File.WriteAllText(path, "not a database");
        try
        {
            var error = Assert.Throws<ConfigDatabaseException>(() => new ConfigDataProvider(path));
            Assert.Contains("not a readable object graph", error.Message);
        }
        finally { File.Delete(path); }
    }
}
