using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

/// <summary>The six configuration sheets, in this order.</summary>
[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable]
public sealed class ConfigDatabase : SpreadSheetsDatabase
{
    /// <summary>
    /// The library the stored database names for its classes: the game's assembly, where they were declared before
    /// the game's lower layers became a project of their own. The content tools write it, so the file stays as it was.
    /// </summary>
    public const string StoredLibrary = "Skerrow, Version=0.1.0.0, Culture=neutral, PublicKeyToken=null";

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
