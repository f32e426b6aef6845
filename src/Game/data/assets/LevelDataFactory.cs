using GameFieldGenerator.DataManagement;
using Skerrow.Engine.Assets;

namespace AssetFactories;

public interface ILevelDataFactory
{
    LevelData Create(string levelID);
    List<LevelData> CreateAll();
    LevelData Create();
}

/// <summary>Level assets (label "LevelData"), one loaded at a time; each asset's name is its level id.</summary>
public sealed class LevelDataFactory(AssetSystem assets) : AddressableLoader<LevelData>(assets), ILevelDataFactory, ILevelDataProvider
{
    private OrderedDictionary<string, ResourceContainer<LevelData>> _levelResources = new(StringComparer.Ordinal);

    protected override string ResourceLocationsLoadKey => "LevelData";

    public async Task Initialize()
    {
        _levelResources = new OrderedDictionary<string, ResourceContainer<LevelData>>(StringComparer.Ordinal);
        await LoadResourceLocation();
    }

    public async Task LoadLevel(string levelID)
    {
        ReleaseEarlierLoad(_levelResources.Count > 0,
            "LoadLevel called again before ReleaseLevel; the earlier level is released first", ReleaseLevel);
        // Only the label's locations count: without one the load fails for the caller, whatever else the catalogue holds.
        var location = GetResourceLocation(levelID)
                       ?? throw new AssetNotFoundException(levelID, $"No level asset at the address '{levelID}'.");
        var handle = Assets.LoadAssetAsync<LevelData>(location);
        var level = await Hold(handle);
        _levelResources.Add(level.name, new ResourceContainer<LevelData>(level, handle));
    }

    public LevelData GetCurrentLevel() =>
        _levelResources.Count > 0 ? _levelResources.GetAt(0).Value.Resource : throw new InvalidOperationException("No level is loaded.");

    public LevelData Create() => GetCurrentLevel();

    public LevelData Create(string levelID) => _levelResources[levelID].Resource;

    public List<LevelData> CreateAll() => _levelResources.Values.Select(r => r.Resource).ToList();

    public void ReleaseLevel()
    {
        foreach (var (_, container) in _levelResources) Release(container.LoadHandle);
        ReleaseHeld();
        _levelResources.Clear();
    }

    /// <summary>The addresses of the table ordered by their place in <paramref name="configOrder"/> (others last).</summary>
    public List<string> GetLevelIDs(IReadOnlyList<string> configOrder)
    {
        int Rank(string id)
        {
            for (var i = 0; i < configOrder.Count; i++)
                if (string.Equals(configOrder[i], id, StringComparison.Ordinal)) return i;
            return int.MaxValue;
        }
        return ResourceLocations.Keys.OrderBy(Rank).ToList();
    }

    // Every level of the label in one batch; the game does not use it.
    private async Task LoadLevels()
    {
        var handle = Assets.LoadAssetsAsync<LevelData>(ResourceLocations.Values);
        foreach (var level in await handle) _levelResources.Add(level.name, new ResourceContainer<LevelData>(level, handle));
    }
}
