namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

/// <summary>Marker of a sheet row.</summary>
public interface ISheetData { }
