/*
 * Describes one collectable per row of the "collectables" sheet; a new row has empty ids, not
 * null, and itemsToOpen 0.
 */
using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable, SpreadSheet("collectables", "A1", "C1000")]
public sealed class CollectableData : ISheetData
{
    public string id = "";
    public string collectableID = "";
    public int itemsToOpen;
}
