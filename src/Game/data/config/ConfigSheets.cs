/*
 * Declares the row types of the configuration sheets, the enums they use, a container class per
 * row type and the database that holds the containers. The row classes are plain field holders:
 * SpreadSheet ties each to a tab and cell range, and ConfigDatabaseReader fills the fields. Class
 * names, field names and enum numbers are all checked against the stored database, so changing
 * them affects whether existing data can be read.
 */
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

/// <summary>Analytics event names; the value's name is sent.</summary>
public enum FirebaseEvent
{
    /// <summary>
    /// The database stores the number, so renumbering would silently give existing rows another
    /// event.
    /// </summary>
    SKERROW_START = 0,
    SKERROW_COMPLETED = 1,
    SKERROW_HINT_USED = 2,
    SKERROW_REWARDED_VIDEO_WATCHED = 3,
    SKERROW_INTERSTITIAL_WATCHED = 4,
    SKERROW_STICKER_COLLECT = 5,
    SKERROW_STICKER_PLACE = 6,
}

/// <summary>Analytics parameter names; the value's name is sent.</summary>
public enum FirebaseParam
{
    /// <summary>
    /// Stored by number as well; new parameters need unused numbers.
    /// </summary>
    SKERROW_LEVEL = 0,
    SKERROW_DAYS = 1,
    SKERROW_TIME_SPENT = 2,
    SKERROW_STICKER_ID = 3,
    SKERROW_FINDABLE_ITEM = 4,
    SKERROW_HINT_PRICE = 5,
}

/// <summary>
/// Pairs one event with the list of parameters that belong to it; the reader accepts at most 32 per
/// row.
/// </summary>
[Serializable, SpreadSheet("analytics", "A1", "Z1000")]
public sealed class AnalyticsData : ISheetData
{
    public FirebaseEvent firebaseEvent;
    public List<FirebaseParam> firebaseParams = new();
}

[Serializable, SpreadSheet("characters", "A1", "Z1000")]
public sealed class CharactersConfigData : ISheetData
{
    public string characterID = "";
    public string roomID = "";
}

/// <summary>
/// SpreadSheet joins its arguments into the range "collectables!A1:C1000".
/// </summary>
[Serializable, SpreadSheet("collectables", "A1", "C1000")]
public sealed class CollectableData : ISheetData
{
    public string id = "";
    public string collectableID = "";
    public int itemsToOpen;
}

[Serializable, SpreadSheet("itemsShow", "A1", "Z1000")]
public sealed class ItemsShowData : ISheetData
{
    public string id = "";
    public float time;
    public int itemsToShow;
}

/// <summary>One row of the level sequence (not the level asset of the same short name).</summary>
[Serializable, SpreadSheet("levels", "A1", "C1000")]
public sealed class LevelData : ISheetData
{
    public string id = "";
    public int collectablesAmount;
}

[Serializable, SpreadSheet("rooms", "A1", "Z1000")]
public sealed class RoomsConfigData : ISheetData
{
    public string id = "";
    public string roomID = "";
    public int openAfterLevel;
    public int levelsRequired;
}

/// <summary>
/// Each sheet has its own non-generic class because the reader recognises a stored container by its
/// full type name.
/// </summary>
[Serializable] public sealed class AnalyticsDataContainer : SheetDataContainer<AnalyticsData> { }
[Serializable] public sealed class CharactersConfigDataContainer : SheetDataContainer<CharactersConfigData> { }
[Serializable] public sealed class CollectableDataContainer : SheetDataContainer<CollectableData> { }
[Serializable] public sealed class ItemsShowDataContainer : SheetDataContainer<ItemsShowData> { }
[Serializable] public sealed class LevelDataContainer : SheetDataContainer<LevelData> { }
[Serializable] public sealed class RoomsConfigDataContainer : SheetDataContainer<RoomsConfigData> { }

/// <summary>The six configuration sheets, in this order.</summary>
[Serializable]
public sealed class ConfigDatabase : SpreadSheetsDatabase
{
    /// <summary>
    /// Starts with six empty sheets. SetData only fills containers that exist, so rows of a sheet
    /// left out here would be dropped without an error.
    /// </summary>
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

/// <summary>
/// The lookup scans the rows in list order on each call and is case-sensitive; with duplicate ids
/// the earlier row wins.
/// </summary>
public static class ItemsShowDataExtensions
{
    /// <summary>The first row for the level id (exact text), or none.</summary>
    public static ItemsShowData? GetData(this ISheetDataProvider<ItemsShowData> provider, string id) =>
        provider.Data.FirstOrDefault(row => string.Equals(row.id, id, StringComparison.Ordinal));
}
