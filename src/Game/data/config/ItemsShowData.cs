/*
 * Holds one row of the itemsShow sheet, found by level id through the GetData extension method.
 */
using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable, SpreadSheet("itemsShow", "A1", "Z1000")]
public sealed class ItemsShowData : ISheetData
{
    public string id = "";
    public float time;
    public int itemsToShow;
}
