using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace Skerrow.Tests.Data;

public class ConfigDataProviderTests
{
    [Fact]
    public void Shipped_database_loads_from_the_resources_beside_the_game()
    {
        var provider = new ConfigDataProvider();
        var bindings = provider.BindConfigContainers().ToList();
        Assert.Equal(6, bindings.Count);
        var levels = (ISheetDataProvider<LevelData>)bindings[4].Container;
        Assert.Equal("LevelData_1", levels.Data[0].id);
        var rooms = (ISheetDataProvider<RoomsConfigData>)bindings[5].Container;
        Assert.Equal(23, rooms.Data.Count);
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
