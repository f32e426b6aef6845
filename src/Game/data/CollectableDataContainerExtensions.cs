namespace Skerrow.Data.Containers;

public static class CollectableDataContainerExtensions
{
    /// <summary>Appends the record unless one with its ID exists (then nothing changes).</summary>
    public static void AddCollectable(this IUserDataProvider<CollectableModel> provider, CollectableModel collectable)
    {
        if (Find(provider, collectable.ID) == null) provider.Data.Add(collectable);
    }

    public static void AddCollectable(this IUserDataProvider<CollectableModel> provider, string collectableID) =>
        provider.AddCollectable(new CollectableModel(collectableID, collected: true, placed: false, isDefault: false));

    /// <summary>The record with that ID; a new collected, unplaced one is appended when there is none.</summary>
    public static CollectableModel GetCollectable(this IUserDataProvider<CollectableModel> provider, string id)
    {
        var found = Find(provider, id);
        if (found != null) return found;
        var created = new CollectableModel(id, collected: true, placed: false, isDefault: false);
        provider.Data.Add(created);
        return created;
    }

    private static CollectableModel? Find(IUserDataProvider<CollectableModel> provider, string? id)
    {
        foreach (var c in provider.Data)
            if (string.Equals(c.ID, id, StringComparison.Ordinal)) return c;
        return null;
    }
}
