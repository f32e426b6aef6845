using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace DataManagement.Config;

/// <summary>
/// Loads the configuration database from the resource "ConfigDatabaseTemplate" once, when constructed. A missing or
/// unreadable database, or one without levels, stops the start with a <see cref="ConfigDatabaseException"/>: a game
/// without its level sequence, stickers and rooms cannot run.
/// </summary>
public sealed class ConfigDataProvider : SpreadSheetsDataProvider<ConfigDatabase>
{
    /// <summary>The shipped sheets take some kilobytes.</summary>
    public const long MaxBytes = 16 << 20;
    private readonly string _resourcePath;

    public ConfigDataProvider() : this(GameResources.ResourcePath("ConfigDatabaseTemplate")) { }

    public ConfigDataProvider(string resourcePath) : base(deferLoad: true)
    {
        _resourcePath = resourcePath;
        Load();
    }

    protected override void Load()
    {
        switch (GameFiles.ReadBytes(_resourcePath, MaxBytes, out var bytes))
        {
            case FileRead.Absent:
                throw new ConfigDatabaseException($"File template dont find! The configuration database {FileName} is missing at {_resourcePath}.");
            case FileRead.Failed:
                throw new ConfigDatabaseException($"Cannot read the configuration database {_resourcePath}: access denied, or not a file.");
        }
        var database = ConfigDatabaseReader.Read(bytes, _resourcePath);
        // Every Play chooses from the level sheet: without a row the game has nothing to play.
        if (database.GetSpreadSheetData<LevelData>().Count == 0)
            throw new ConfigDatabaseException($"The configuration database {_resourcePath} holds no levels.");
        _database = database;
        Log.Info("<color=green>Load " + FileName + " from Resources/" + FileName + "</color>");
        AdditionalLoad();
        InitAfterLoad();
    }

    /// <summary>
    /// Binds every sheet container, in database order, as a single instance under all its interfaces
    /// (its <c>ISheetDataProvider&lt;Row&gt;</c> and <see cref="ISheetDataContainer"/>).
    /// </summary>
    public DiContainer BindConfigContainers(DiContainer container)
    {
        foreach (var sheet in Database.Containers)
            container.Bind(sheet.GetType().GetInterfaces()).FromInstance(sheet).AsSingle();
        return container;
    }
}
