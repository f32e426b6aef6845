/*
 * Holds one row of the rooms sheet; the reader compares these field names with the stored ones.
 */
using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable, SpreadSheet("rooms", "A1", "Z1000")]
public sealed class RoomsConfigData : ISheetData
{
    public string id = "";
    public string roomID = "";
    public int openAfterLevel;
    public int levelsRequired;
}
