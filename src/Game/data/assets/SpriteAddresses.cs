using Lobby.Data;
using Skerrow.Collectables;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.Reactive;

namespace Lobby.Data
{
    /// <summary>The form of a room or sticker picture; pairs are built in this order.</summary>
    public enum ViewType
    {
        Colored = 0,
        Desaturated = 1,
    }
}

namespace Skerrow.Services
{
    internal static class ViewTypeLetters
    {
        public static string Letter(ViewType viewType) => viewType == ViewType.Colored ? "c" : "d";
    }

    /// <summary>Catalogue address of a room picture: "r" + id + "-" + form letter (r6-c, r6-d).</summary>
    public sealed class RoomAddress
    {
        public RoomAddress(string roomID, ViewType viewType) => Adress = "r" + roomID + "-" + ViewTypeLetters.Letter(viewType);

        public string Adress { get; }

        public sealed class Factory : PlaceholderFactory<string, ViewType, RoomAddress> { }
    }

    /// <summary>Catalogue address of a sticker picture: form letter + "-id-" + id (c-id-24, d-id-24).</summary>
    public sealed class CollectableAddress
    {
        public CollectableAddress(string collectableID, ViewType viewType) =>
            Address = ViewTypeLetters.Letter(viewType) + "-id-" + collectableID;

        public string Address { get; }

        public sealed class Factory : PlaceholderFactory<string, ViewType, CollectableAddress> { }
    }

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

    /// <summary>
    /// Pool of the lobby's sticker views: new ones are made from the template under the pool object through the
    /// scene's container; a returned view is moved back under the pool object and left active.
    /// </summary>
    public sealed class CollectableReactivePool : ObjectPool<CollectableView>
    {
        private readonly Prefab _template;
        private readonly Transform _hierarchyParent;
        private readonly DiContainer _diContainer;

        public CollectableReactivePool(Prefab template, Transform hierarchyParent, DiContainer diContainer)
        {
            _template = template;
            _hierarchyParent = hierarchyParent;
            _diContainer = diContainer;
        }

        protected override CollectableView CreateInstance() =>
            _diContainer.InstantiatePrefab(_template, _hierarchyParent).GetComponent<CollectableView>()
            ?? throw new InvalidOperationException($"The template '{_template.Path}' has no {nameof(CollectableView)}.");

        protected override void OnBeforeReturn(CollectableView instance) => instance.Transform.SetParent(_hierarchyParent, true);
    }

    /// <summary>Lobby scene installer: makes the "CollectablePool" object and binds the pool over it.</summary>
    public sealed class CollectableReactivePoolInstaller : MonoInstaller
    {
        /// <summary>The sticker view template, set where the lobby scene is built.</summary>
        public Prefab? collectableViewTemplate;

        public override void InstallBindings()
        {
            var template = collectableViewTemplate ?? throw new InvalidOperationException("The sticker view template is not set.");
            var poolObject = new GameObject(Container.Host, "CollectablePool");
            Container.Bind<CollectableReactivePool>()
                .FromMethod(c => new CollectableReactivePool(template, poolObject.Transform, c)).AsSingle();
        }
    }
}
