/*
 * Checks how ConfigDataProvider turns a stored config database into sheet containers and binds
 * them for injection. The binding tests share one path: create a headless host, build a
 * DiContainer on it, construct the provider, call BindConfigContainers, then resolve sheets
 * through their interfaces. A missing file and an unreadable file end differently: the first gives
 * a warning and empty sheets, the second an exception from the constructor. The row lookup test
 * needs none of this and queries a sheet filled by hand.
 */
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
        // Without a path the provider reads its default resource, so the numbers below depend on
        // the shipped data and change when a sheet is added or a room row is added or removed.
        new ConfigDataProvider().BindConfigContainers(container);
        Assert.Equal(6, container.ResolveAll<ISheetDataContainer>().Count());
        Assert.Equal("LevelData_1", container.Resolve<ISheetDataProvider<LevelData>>().Data[0].id);
        Assert.Equal(23, container.Resolve<ISheetDataProvider<RoomsConfigData>>().Data.Count);
    }

    [Fact]
    public void Sheets_are_bound_in_database_order_and_each_row_type_once()
    {
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        var container = new Skerrow.Engine.DI.DiContainer(null, host);
        var provider = new ConfigDataProvider();
        provider.BindConfigContainers(container);
        // Compares as sequences, so a sheet bound out of order fails as well as a missing one.
        Assert.Equal(provider.Database.Containers, container.ResolveAll<ISheetDataContainer>());
        // Resolving the whole set exposes a row type bound twice, which would give two entries
        // here.
        Assert.Single(container.ResolveAll<ISheetDataProvider<AnalyticsData>>());
        Assert.Single(container.ResolveAll<ISheetDataProvider<CharactersConfigData>>());
        Assert.Single(container.ResolveAll<ISheetDataProvider<CollectableData>>());
        Assert.Single(container.ResolveAll<ISheetDataProvider<ItemsShowData>>());
        Assert.Single(container.ResolveAll<ISheetDataProvider<LevelData>>());
        Assert.Single(container.ResolveAll<ISheetDataProvider<RoomsConfigData>>());
    }

    [Theory]
    [InlineData("L1", 2)]
    [InlineData("l1", null)]
    [InlineData("L9", null)]
    public void Items_show_row_is_the_first_with_the_exact_level_id(string id, int? itemsToShow)
    {
        // Two rows share the id "L1" with different values, so the result shows which one wins: 2
        // comes from the first, 4 would mean the last. "l1" differs only in case and finds no row,
        // which the null-conditional access turns into a null count.
        var sheet = new ItemsShowDataContainer();
        sheet.Add(new ItemsShowData { id = "L1", time = 1, itemsToShow = 2 });
        sheet.Add(new ItemsShowData { id = "L1", time = 3, itemsToShow = 4 });
        Assert.Equal(itemsToShow, sheet.GetData(id)?.itemsToShow);
    }

    [Fact]
    public void Without_the_resource_every_sheet_is_bound_and_empty()
    {
        using var dir = new TempDir("skerrow-no-db-");
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        // Capture starts before the provider is built, so the warning is caught whether
        // construction or binding writes it.
        using var log = new Skerrow.Engine.LogCapture();
        var container = new Skerrow.Engine.DI.DiContainer(null, host);
        var provider = new ConfigDataProvider(Path.Combine(dir, "ConfigDatabaseTemplate.bytes"));
        provider.BindConfigContainers(container);

        Assert.Contains(log.Lines, l => l.Level == Skerrow.Engine.LogLevel.Warning && l.Message == "File template dont find!");
        Assert.Equal(new[] { typeof(AnalyticsDataContainer), typeof(CharactersConfigDataContainer), typeof(CollectableDataContainer),
            typeof(ItemsShowDataContainer), typeof(LevelDataContainer), typeof(RoomsConfigDataContainer) },
            container.ResolveAll<ISheetDataContainer>().Select(c => c.GetType()));
        Assert.Empty(container.Resolve<ISheetDataProvider<AnalyticsData>>().Data);
        Assert.Empty(container.Resolve<ISheetDataProvider<CharactersConfigData>>().Data);
        Assert.Empty(container.Resolve<ISheetDataProvider<CollectableData>>().Data);
        Assert.Empty(container.Resolve<ISheetDataProvider<ItemsShowData>>().Data);
        Assert.Empty(container.Resolve<ISheetDataProvider<LevelData>>().Data);
        Assert.Empty(container.Resolve<ISheetDataProvider<RoomsConfigData>>().Data);
    }

    [Fact]
    public void Bytes_that_are_not_a_database_stop_the_load()
    {
        using var dir = new TempDir("skerrow-bad-");
        var path = Path.Combine(dir, "bad.bytes");
        File.WriteAllText(path, "not a database");
        // The lambda only constructs the provider; the failure must come before any binding.
        var error = Assert.Throws<ConfigDatabaseException>(() => new ConfigDataProvider(path));
        Assert.Contains("not a readable object graph", error.Message);
    }
}
