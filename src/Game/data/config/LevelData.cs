using System.Runtime.CompilerServices;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

/// <summary>One row of the level sequence (not the level asset of the same short name).</summary>
[TypeForwardedFrom(ConfigDatabase.StoredLibrary)]
[Serializable, SpreadSheet("levels", "A1", "C1000")]
public sealed class LevelData : ISheetData
{
    public string id = "";
    public int collectablesAmount;
}
