namespace Quorvex.GoogleSheets.Scripts.Runtime.Core;

/// <summary>The rows of one configuration sheet.</summary>
public interface ISheetDataProvider<T> : ISheetDataContainer
{
    List<T> Data { get; set; }
}
