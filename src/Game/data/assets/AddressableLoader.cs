using Skerrow.Engine;
using Skerrow.Engine.Assets;

namespace AssetFactories;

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
