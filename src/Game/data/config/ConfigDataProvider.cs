using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.DI;

namespace DataManagement.Config;

/// <summary>
/// Loads the configuration database from the resource "ConfigDatabaseTemplate" once, when constructed. Without the
/// resource every sheet is empty; an unreadable one stops the load with a <see cref="ConfigDatabaseException"/>.
/// </summary>
public sealed class ConfigDataProvider : SpreadSheetsDataProvider<ConfigDatabase>
{
    /// <summary>The shipped sheets take some kilobytes.</summary>
    public const long MaxBytes = 16 << 20;
    private readonly string _resourcePath;
    private bool _templateFound;

    private const string Template = "ConfigDatabaseTemplate";

    /// <summary>The shipped database.</summary>
    public ConfigDataProvider() : this(Path.Combine(GameResources.AssetsRoot, "Resources", Template + ".bytes")) { }

    /// <summary>The database in <paramref name="host"/>'s content folder.</summary>
    public ConfigDataProvider(GameHost host) : this(GameResources.ResourcePath(host, Template)) { }

    public ConfigDataProvider(string resourcePath) : base(deferLoad: true)
    {
        _resourcePath = resourcePath;
        Load();
    }

    protected override void Load()
    {
        _database = new ConfigDatabase();
        switch (GameFiles.ReadBytes(_resourcePath, MaxBytes, out var bytes))
        {
            case FileRead.Absent:
                Log.Warning("File template dont find!");
                _templateFound = false;
                break;
            case FileRead.Failed:
                throw new ConfigDatabaseException($"Cannot read the configuration database {_resourcePath}: access denied, or not a file.");
            default:
                var database = ConfigDatabaseReader.Read(bytes, _resourcePath);
                // The analytics service cannot start on such a sheet; found here, the start stops on its error screen.
                try { AnalyticsData.ToEventMap(database.GetSpreadSheetData<AnalyticsData>()); }
                catch (InvalidDataException e) { throw new ConfigDatabaseException($"The configuration database {_resourcePath}: {e.Message}.", e); }
                _database = database;
                _templateFound = true;
                Log.Info("<color=green>Load " + FileName + " from Resources/" + FileName + "</color>");
                break;
        }
        AdditionalLoad();
        InitAfterLoad();
    }

    /// <summary>
    /// Every Play chooses from the level sheet, so a game without a level row (the resource missing included)
    /// cannot run: this stops the start instead.
    /// </summary>
    public void RequireLevels()
    {
        if (Database.GetSpreadSheetData<LevelData>().Count > 0) return;
        throw new ConfigDatabaseException(_templateFound
            ? $"The configuration database {_resourcePath} holds no levels."
            : $"File template dont find! The configuration database {FileName} is missing at {_resourcePath}.");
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
