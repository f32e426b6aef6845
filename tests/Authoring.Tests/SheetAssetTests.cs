/*
 * Checks the path sheet data takes from its source folder to the database file. Sheets hold typed
 * rows, a ConfigDatabaseSO gathers the sheets, and ToConfigDatabase or SaveToFile turns them into
 * the database, which is compared with the shipped bytes. ConfigurationDatabaseProvider stands at
 * the front of that path and builds its Database from a folder of sources. The last test covers
 * FileSerializer alone, writing and reading XML, JSON and binary files. Tests that write files do
 * so in a TempDir of their own, so they share no state.
 */
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Authoring.Sheets;

namespace Skerrow.Authoring.Tests;

/// <summary>The edit-time sheets between their sources and the database the game reads.</summary>
public class SheetAssetTests
{
    [Fact]
    public void Each_sheet_reads_the_range_of_its_row_type_in_database_order()
    {
        // The order matters as well as the set: RowTypes is compared as a sequence, so a sheet
        // added in another position fails here.
        var sheets = SheetSources.NewSheets();
        Assert.Equal(SheetSources.RowTypes, sheets.Select(s => s.RowType));
        foreach (var sheet in sheets)
            Assert.Equal(sheet.RowType.GetAttributeValue<SpreadSheetAttribute, string>(a => a.Range),
                sheet.GetType().GetAttributeValue<SheetRangeAttribute, string>(a => a.Range));
        // One literal range pins the text itself; the loop above would still pass if a row type
        // and its sheet both changed to the same wrong range.
        Assert.Equal("levels!A1:C1000", new LevelDataSO().GetType().GetAttributeValue<SheetRangeAttribute, string>(a => a.Range));
    }

    [Fact]
    public void SetListCount_appends_new_rows_and_never_removes()
    {
        // The argument is a minimum row count. From 1 row, 3 adds two rows whose id is an empty
        // string, not null; asking for 1 afterwards leaves all 3.
        var sheet = new LevelDataSO();
        sheet.Data.Add(new LevelData { id = "kept" });
        sheet.SetListCount(3);
        Assert.Equal(new[] { "kept", "", "" }, sheet.Data.Select(r => r.id));
        // Two added rows must be separate objects, or an edit to one would show in the other.
        Assert.NotSame(sheet.Data[1], sheet.Data[2]);
        sheet.SetListCount(1);
        Assert.Equal(3, sheet.GetData().Count);
    }

    [Fact]
    public void AddContainers_replaces_the_sheets_and_a_missing_sheet_gives_none()
    {
        var database = new ConfigDatabaseSO();
        database.AddContainers([new CollectableDataSO()]);
        var levels = new LevelDataSO();
        levels.Data.Add(new LevelData { id = "LevelData_1" });
        // The second call drops the CollectableDataSO of the first, which is why the lookup for
        // CollectableData below gives null.
        database.AddContainers([levels]);

        // The rows come back as the sheet's own list, not a copy, so changes through either
        // reference are seen by both.
        Assert.Same(levels.Data, database.GetSpreadSheetData<LevelData>());
        Assert.Null(database.GetSpreadSheetData<CollectableData>());
        // The database always has its six sheets; the missing ones are empty.
        var built = database.ToConfigDatabase();
        Assert.Equal("LevelData_1", Assert.Single(built.GetSpreadSheetData<LevelData>()).id);
        Assert.Empty(built.GetSpreadSheetData<CollectableData>());
    }

    [Fact]
    public void SaveToFile_writes_the_shipped_database_from_the_shipped_sources()
    {
        using var dir = new TempDir("skerrow-template-");
        // A file already at the target name shows that saving replaces it: bytes left over from
        // the older text would break the byte comparison below.
        File.WriteAllText(Path.Combine(dir.Path, Quorvex.GoogleSheets.Scripts.Runtime.Core.GoogleSheetsVariables.ConfigDatabaseTemplateName), "an older database");
        var path = new ConfigurationDatabaseProvider(Paths.SheetSources).Database.SaveToFile(dir.Path);

        // The returned path is joined with a forward slash, and the test compares it as text.
        Assert.Equal(dir.Path + "/ConfigDatabaseTemplate.bytes", path);
        Assert.Equal(File.ReadAllBytes(Paths.ConfigDatabase), File.ReadAllBytes(path));
        var read = FileSerializer.ReadFromBinaryFile(path);
        Assert.Equal("LevelData_1", read.GetSpreadSheetData<LevelData>()[0].id);
    }

    [Fact]
    public void The_provider_reads_the_sources_once_and_names_a_missing_folder()
    {
        var provider = new ConfigurationDatabaseProvider(Paths.SheetSources);
        Assert.Same(provider.Database, provider.Database);
        // Constructing a provider on a missing folder does not throw; the failure comes when
        // Database is first read.
        var missing = new ConfigurationDatabaseProvider(Path.Combine(Path.GetTempPath(), "skerrow-no-sheets"));
        Assert.StartsWith("ConfigDatabase doesn't exist!", Assert.Throws<InvalidOperationException>(() => missing.Database).Message);
    }

    [Fact]
    public void Files_are_written_and_read_back_in_each_form()
    {
        using var dir = new TempDir("skerrow-files-");
        var row = new ExampleData { id = "a", exampleEnum = ExampleEnum.Second, json = new JsonExample { text = "t", number = 7 } };

        var xml = Path.Combine(dir.Path, "row.xml");
        FileSerializer.WriteToXmlFile(xml, row);
        var back = FileSerializer.ReadFromXmlFile<ExampleData>(xml);
        Assert.Equal(("a", ExampleEnum.Second, "t", 7), (back.id, back.exampleEnum, back.json!.text, back.json.number));

        var json = Path.Combine(dir.Path, "row.json");
        // Two appending writes still leave one JSON object in the file, unlike the binary form
        // below, where appending adds up. The enum is written as its number, 2 for Second.
        FileSerializer.WriteToJsonFile(json, row, append: true);
        FileSerializer.WriteToJsonFile(json, row, append: true);
        Assert.Equal("{\"id\":\"a\",\"exampleEnum\":2,\"json\":{\"text\":\"t\",\"number\":7}}", File.ReadAllText(json));

        var bin = Path.Combine(dir.Path, "db.bytes");
        // The bytes of an empty database are the unit of measure: two appends give twice that
        // length, and a write without append cuts the file back to exactly one.
        var one = FileSerializer.ToBinary(new ConfigDatabase());
        FileSerializer.WriteToBinaryFile(bin, new ConfigDatabase(), append: true);
        FileSerializer.WriteToBinaryFile(bin, new ConfigDatabase(), append: true);
        Assert.Equal(2 * one.Length, new FileInfo(bin).Length);
        FileSerializer.WriteToBinaryFile(bin, new ConfigDatabase());
        Assert.Equal(one, File.ReadAllBytes(bin));
    }
}
