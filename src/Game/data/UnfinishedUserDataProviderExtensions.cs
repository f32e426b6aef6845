/*
 * Replaces, clears and fetches the single level in progress, which is held as the record at index
 * 0.
 */
using Gameplay.Core;

namespace Skerrow.Data.Containers;

public static class UnfinishedUserDataProviderExtensions
{
    public static void SetModel(this IUserDataProvider<FindableItemsModel> provider, FindableItemsModel model)
    {
        // Clearing first takes the count to 0 and back to 1, so a replacement is seen as a count
        // change.
        provider.ClearModel();
        provider.Data.Add(model);
    }

    public static void ClearModel(this IUserDataProvider<FindableItemsModel> provider)
    {
        // One by one, so each removal is a count change.
        for (var i = provider.Data.Count - 1; i >= 0; i--) provider.Data.RemoveAt(i);
    }

    /// <summary>
    /// Not a plain read: each successful call also runs ObserveIsFoundAll on the record.
    /// </summary>
    public static bool TryGetModel(this IUserDataProvider<FindableItemsModel> provider, out FindableItemsModel? model)
    {
        if (provider.Data.Count == 0)
        {
            model = null;
            return false;
        }
        model = provider.Data[0];
        model.ObserveIsFoundAll();
        return true;
    }
}
