using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

/// <summary>The six configuration sheets, in this order.</summary>
[Serializable]
public sealed class ConfigDatabase : SpreadSheetsDatabase
{
    public ConfigDatabase()
    {
        AddContainer(new AnalyticsDataContainer());
        AddContainer(new CharactersConfigDataContainer());
        AddContainer(new CollectableDataContainer());
        AddContainer(new ItemsShowDataContainer());
        AddContainer(new LevelDataContainer());
        AddContainer(new RoomsConfigDataContainer());
    }
}
