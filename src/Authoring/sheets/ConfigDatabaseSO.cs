using DataManagement.Config;

namespace Skerrow.Authoring.Sheets;

/// <summary>The six sheets as the edit-time tools hold them; <see cref="SaveToFile"/> makes the database the game reads.</summary>
public sealed class ConfigDatabaseSO
{
    public List<ISpreadSheets> containers = new();

    /// <summary>Replaces the sheets with <paramref name="list"/>.</summary>
    public void AddContainers(IEnumerable<ISpreadSheets> list)
    {
        var sheets = list.ToList();
        containers.Clear();
        containers.AddRange(sheets);
    }

    /// <summary>The rows of the first sheet holding rows of <typeparamref name="T"/>, or null when there is none.</summary>
    public List<T>? GetSpreadSheetData<T>() where T : new() => containers.OfType<SheetDataSO<T>>().FirstOrDefault()?.Data;

    /// <summary>The database of the six sheets; a sheet that is missing here is empty there.</summary>
    public ConfigDatabase ToConfigDatabase()
    {
        var database = new ConfigDatabase();
        Set<AnalyticsData>(database);
        Set<CharactersConfigData>(database);
        Set<CollectableData>(database);
        Set<ItemsShowData>(database);
        Set<LevelData>(database);
        Set<RoomsConfigData>(database);
        return database;
    }

    private void Set<T>(ConfigDatabase database) where T : new()
    {
        if (GetSpreadSheetData<T>() is { } rows) database.SetData(rows);
    }

    /// <summary>Writes the database to <paramref name="templateSavePath"/>/ConfigDatabaseTemplate.bytes, replacing it; returns that path.</summary>
    public string SaveToFile(string templateSavePath)
    {
        var path = Path.Combine(templateSavePath, Quorvex.GoogleSheets.Scripts.Runtime.Core.GoogleSheetsVariables.ConfigDatabaseTemplateName);
        FileSerializer.WriteToBinaryFile(path, ToConfigDatabase(), append: false);
        return path;
    }
}
