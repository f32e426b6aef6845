namespace Skerrow.Authoring.Sheets;

/// <summary>
/// The edit-time sheets, read once, when first asked for, from their sources: one CSV file per tab in
/// <see cref="Folder"/>.
/// </summary>
public sealed class ConfigurationDatabaseProvider(string folder)
{
    private ConfigDatabaseSO? _database;

    public string Folder { get; } = folder;

    public ConfigDatabaseSO Database
    {
        get
        {
            if (_database != null) return _database;
            if (!Directory.Exists(Folder)) throw new InvalidOperationException("ConfigDatabase doesn't exist! (no sheet sources at " + Folder + ")");
            return _database = SheetSources.LoadSheets(Folder);
        }
    }
}
