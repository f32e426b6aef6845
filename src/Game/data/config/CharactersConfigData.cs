/*
 * Pairs a character with a room, one pair to a row of the "characters" sheet; both ids start empty
 * rather than null.
 */
using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable, SpreadSheet("characters", "A1", "Z1000")]
public sealed class CharactersConfigData : ISheetData
{
    public string characterID = "";
    public string roomID = "";
}
