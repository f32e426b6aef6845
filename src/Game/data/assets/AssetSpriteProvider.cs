using Skerrow.Engine;
using Skerrow.Engine.Assets;

namespace Skerrow.Services;

public interface IAssetSpriteProvider
{
    Task<Sprite> GetSpriteAsync(string spriteAddress);
    void ReleaseSprite(string spriteAddress);
}

/// <summary>
/// Loads a sprite by address once and hands the same sprite to every request. Each request is one user of the
/// address and each release gives one back; the sprite goes back to the asset system with its last user, so a
/// picture shared by several images stays loaded while any of them still shows it.
/// </summary>
public sealed class AssetSpriteProvider : IAssetSpriteProvider
{
    private readonly AssetSystem _assets;
    private readonly Dictionary<string, Sprite> _loadedSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _users = new(StringComparer.Ordinal);
    // Requests for an address still loading wait for that load instead of starting a second one.
    private readonly Dictionary<string, Task<Sprite>> _loading = new(StringComparer.Ordinal);

    public AssetSpriteProvider(AssetSystem assets) => _assets = assets;

    public Task<Sprite> GetSpriteAsync(string spriteAddress)
    {
        _users[spriteAddress] = _users.GetValueOrDefault(spriteAddress) + 1;
        if (_loadedSprites.TryGetValue(spriteAddress, out var sprite)) return Task.FromResult(sprite);
        if (_loading.TryGetValue(spriteAddress, out var pending)) return pending;
        var load = Load(spriteAddress);
        if (!load.IsCompleted) _loading[spriteAddress] = load;
        return load;
    }

    private async Task<Sprite> Load(string spriteAddress)
    {
        try
        {
            var handle = _assets.LoadAssetAsync<Sprite>(spriteAddress);
            var sprite = await handle;
            if (_loadedSprites.TryGetValue(spriteAddress, out var first))
            {
                _assets.Release(handle);
                return first;
            }
            // Every user let go while it loaded: nobody keeps it. Given back by its handle, which is all the
            // asset system knows it by while its completion is still running.
            if (!_users.ContainsKey(spriteAddress))
            {
                _assets.Release(handle);
                return sprite;
            }
            _loadedSprites.Add(spriteAddress, sprite);
            return sprite;
        }
        catch
        {
            // A failed load has no users: their releases must not count against a later load.
            _users.Remove(spriteAddress);
            throw;
        }
        finally
        {
            _loading.Remove(spriteAddress);
        }
    }

    public void ReleaseSprite(string spriteAddress)
    {
        if (!_users.TryGetValue(spriteAddress, out var users)) return;
        if (users > 1)
        {
            _users[spriteAddress] = users - 1;
            return;
        }
        _users.Remove(spriteAddress);
        if (_loadedSprites.Remove(spriteAddress, out var sprite)) _assets.Release(sprite);
    }

    internal int LoadedCountForTests() => _loadedSprites.Count;
    internal int UsersForTests(string spriteAddress) => _users.GetValueOrDefault(spriteAddress);
}
