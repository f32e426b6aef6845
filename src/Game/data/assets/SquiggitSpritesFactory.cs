using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Utils;

namespace AssetFactories;

public interface ISquiggitSpritesFactory
{
    Sprite Create(string spriteName);
    /// <summary>The loaded sprite of that name, or false (drawings that never colour have no coloured twin).</summary>
    bool TryCreate(string spriteName, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Sprite sprite);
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
