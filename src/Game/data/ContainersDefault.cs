using AssetFactories;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data.Containers;

namespace Skerrow.Data.Providers;

public interface IContainersDefault
{
    List<IDataContainer> Containers { get; }
}

/// <summary>The containers a first start begins with.</summary>
public sealed class ContainersDefault : IContainersDefault
{
    // Kept as the first-start set was built from them; nothing reads them.
    private readonly ILevelDataProvider _levelDataProvider;
    private readonly ISheetDataProvider<LevelData> _levelSheet;

    public ContainersDefault(ILevelDataProvider levelDataProvider, ISheetDataProvider<LevelData> levelSheet)
    {
        _levelDataProvider = levelDataProvider;
        _levelSheet = levelSheet;
    }

    public List<IDataContainer> Containers { get; } = new();

    /// <summary>Fills the list: stickers, currencies, rooms, then an empty levels container.</summary>
    public ContainersDefault Initialize()
    {
        Containers.Add(CollectableUserDataProvider.Default);
        Containers.Add(CurrencyUserDataProvider.Default);
        Containers.Add(RoomsUserDataProvider.Default);
        Containers.Add(new LevelsUserDataProvider());
        return this;
    }
}
