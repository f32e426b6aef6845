using GameFieldGenerator.DataManagement;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Utils;

namespace AssetFactories;

/// <summary>A loaded asset and the handle of the load that produced it (a batch's handle is shared).</summary>
public sealed class ResourceContainer<T>(T resource, AssetHandle loadHandle)
{
    public T Resource { get; } = resource;
    public AssetHandle LoadHandle { get; } = loadHandle;
}

/// <summary>
/// Base of the catalogue loaders: reads the locations under one label once, then loads chosen assets from that
/// table and gives their handles back when done.
/// </summary>
public abstract class AddressableLoader<T>
{
    protected AddressableLoader(AssetSystem assets) => Assets = assets;

    protected AssetSystem Assets { get; }

    // The load this loader holds, from its start until it is given back; null when nothing is held.
    private AssetHandle? _held;

    /// <summary>Address to location, in catalogue order; empty until <see cref="LoadResourceLocation"/> ends.</summary>
    public OrderedDictionary<string, ResourceLocation> ResourceLocations { get; } = new(StringComparer.Ordinal);

    protected abstract string ResourceLocationsLoadKey { get; }

    public async Task LoadResourceLocation()
    {
        // Templates are stored as scene objects.
        var type = typeof(Component).IsAssignableFrom(typeof(T)) ? typeof(GameObject) : typeof(T);
        var locations = await Assets.LoadResourceLocationsAsync(ResourceLocationsLoadKey, type);
        foreach (var location in locations) ResourceLocations.Add(location.PrimaryKey, location);
    }

    /// <summary>The locations whose address is one of <paramref name="names"/>, in table order; unknown names are dropped.</summary>
    public List<ResourceLocation> GetResourceLocations(IEnumerable<string> names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var result = new List<ResourceLocation>();
        foreach (var (address, location) in ResourceLocations)
            if (wanted.Contains(address)) result.Add(location);
        return result;
    }

    public ResourceLocation? GetResourceLocation(string name)
    {
        if (ResourceLocations.TryGetValue(name, out var location)) return location;
        Log.Error("Cant find resource location " + name);
        return null;
    }

    public void Release(AssetHandle? handle)
    {
        if (handle is { IsValid: true }) Assets.Release(handle);
    }

    /// <summary>
    /// A load started before the previous one was released would keep both (and a table of the wrong set):
    /// warns and gives the earlier one back through <paramref name="releaseAll"/> first.
    /// </summary>
    protected void ReleaseEarlierLoad(bool loaded, string warning, Action releaseAll)
    {
        if (_held == null && !loaded) return;
        Log.Warning(warning);
        releaseAll();
    }

    /// <summary>Awaits <paramref name="handle"/> as the load held until <see cref="ReleaseHeld"/>; a failed load holds nothing.</summary>
    protected async Task<TResult> Hold<TResult>(AssetHandle<TResult> handle)
    {
        _held = handle;
        try { return await handle; }
        catch
        {
            // One released by a newer call is that call's business.
            if (_held == handle) _held = null;
            throw;
        }
    }

    /// <summary>Gives back the held load, also one still in flight (its awaiter is cancelled).</summary>
    protected void ReleaseHeld()
    {
        Release(_held);
        _held = null;
    }
}

public interface ILevelDataFactory
{
    LevelData Create(string levelID);
    List<LevelData> CreateAll();
    LevelData Create();
}

public interface ILevelDataProvider
{
    List<string> GetLevelIDs(IReadOnlyList<string> configOrder);
    LevelData GetCurrentLevel();
    Task LoadLevel(string levelID);
    void ReleaseLevel();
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

public interface ISquiggitSpritesFactory
{
    Sprite Create(string spriteName);
    /// <summary>The loaded sprite of that name, or false (drawings that never colour have no coloured twin).</summary>
    bool TryCreate(string spriteName, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Sprite sprite);
}

public interface ISquiggitSpritesProvider
{
    Task LoadSprites(IEnumerable<string> sprites);
    void ReleaseSprites();
}

/// <summary>Item sprites (label "SquiggitSprite"): a level's drawings in both forms, fetched as one batch.</summary>
public sealed class SquiggitSpritesFactory(AssetSystem assets)
    : AddressableLoader<Sprite>(assets), IInitializable, ISquiggitSpritesFactory, ISquiggitSpritesProvider
{
    private Dictionary<string, ResourceContainer<Sprite>> _spriteResources = new(StringComparer.Ordinal);
    private Task _locationsReady = Task.CompletedTask;

    protected override string ResourceLocationsLoadKey => "SquiggitSprite";

    /// <summary>Started by the container and not awaited; <see cref="LoadSprites"/> waits for it.</summary>
    public void Initialize()
    {
        _spriteResources = new Dictionary<string, ResourceContainer<Sprite>>(StringComparer.Ordinal);
        _locationsReady = LoadResourceLocation();
    }

    public async Task LoadSprites(IEnumerable<string> sprites)
    {
        ReleaseEarlierLoad(_spriteResources.Count > 0,
            "LoadSprites called again before ReleaseSprites; the earlier sprites are released first", ReleaseSprites);
        var names = NamesWithTwins(sprites);
        await _locationsReady;
        var handle = Assets.LoadAssetsAsync<Sprite>(GetResourceLocations(names));
        var loaded = await Hold(handle);
        foreach (var sprite in loaded) _spriteResources.Add(sprite.Name, new ResourceContainer<Sprite>(sprite, handle));
    }

    /// <summary>The given names without repeats, then the "-bw" twin of every name holding "-c".</summary>
    public static List<string> NamesWithTwins(IEnumerable<string> sprites)
    {
        var given = sprites.Distinct(StringComparer.Ordinal).ToList();
        var twins = given.Where(SquiggitIDExtensions.IsColored).Select(SquiggitIDExtensions.ToBlackID);
        return given.Concat(twins).Distinct(StringComparer.Ordinal).ToList();
    }

    public Sprite Create(string spriteName) => _spriteResources[spriteName].Resource;

    public bool TryCreate(string spriteName, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Sprite sprite)
    {
        sprite = _spriteResources.TryGetValue(spriteName, out var container) ? container.Resource : null;
        return sprite != null;
    }

    public void ReleaseSprites()
    {
        // Every entry holds the batch's handle; Release ignores it once given back.
        foreach (var container in _spriteResources.Values) Release(container.LoadHandle);
        ReleaseHeld();
        _spriteResources.Clear();
    }

    internal int LoadedCount => _spriteResources.Count;
}
