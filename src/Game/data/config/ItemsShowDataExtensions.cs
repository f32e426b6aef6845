using Quorvex.GoogleSheets.Scripts.Runtime.Core;

namespace DataManagement.Config;

public static class ItemsShowDataExtensions
{
    /// <summary>The first row for the level id (exact text), or none.</summary>
    public static ItemsShowData? GetData(this ISheetDataProvider<ItemsShowData> provider, string id) =>
        provider.Data.FirstOrDefault(row => string.Equals(row.id, id, StringComparison.Ordinal));
}
