/*
 * Finds tutorial records by scanning for an exact id, and appends new ones.
 */
namespace Skerrow.Data;

public static class TutorialModelExtensions
{
    /// <summary>
    /// A missing record makes the left side null, which is not equal to true, so an unknown step
    /// counts as not shown.
    /// </summary>
    public static bool IsShown(this IUserDataProvider<TutorialModel> provider, string id) =>
        provider.GetModel(id)?.IsShown.Value == true;

    /// <summary>
    /// The first match wins if an id was added twice.
    /// </summary>
    public static TutorialModel? GetModel(this IUserDataProvider<TutorialModel> provider, string id)
    {
        foreach (var t in provider.Data)
            if (string.Equals(t.ID, id, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>Appends without looking for an existing record.</summary>
    public static void AddModel(this IUserDataProvider<TutorialModel> provider, string id) =>
        provider.Data.Add(new TutorialModel(id, false));
}
