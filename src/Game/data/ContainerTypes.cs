namespace Skerrow.Data.Containers;

/// <summary>The six container classes in declaration order; the only types the player file may name.</summary>
public static class ContainerTypes
{
    public static readonly IReadOnlyList<(Type Type, Func<IDataContainer> Create)> All =
    [
        (typeof(CollectableUserDataProvider), () => new CollectableUserDataProvider()),
        (typeof(CurrencyUserDataProvider), () => new CurrencyUserDataProvider()),
        (typeof(LevelsUserDataProvider), () => new LevelsUserDataProvider()),
        (typeof(RoomsUserDataProvider), () => new RoomsUserDataProvider()),
        (typeof(TutorialUserDataProvider), () => new TutorialUserDataProvider()),
        (typeof(UnfinishedUserDataProvider), () => new UnfinishedUserDataProvider()),
    ];

    /// <summary>A new empty container for a stored "Type" name; none for any other text.</summary>
    public static IDataContainer? Create(string typeName)
    {
        foreach (var (type, create) in All)
            if (string.Equals(type.Name, typeName, StringComparison.Ordinal)) return create();
        return null;
    }

    public static IDataContainer Create(Type type)
    {
        foreach (var (t, create) in All)
            if (t == type) return create();
        throw new ArgumentException($"{type.Name} is not a player data container.", nameof(type));
    }
}
