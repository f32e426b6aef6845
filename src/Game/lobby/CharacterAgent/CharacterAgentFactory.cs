/*
 * Loads a character's walk and idle clips, wraps them in a prefab and instantiates it for each
 * request. Create looks in the cache first and goes through Load and Clip only for a new id; Build
 * then runs for each instance. Initialize must run before Create, since it makes the parent the
 * characters are placed under. Asset handles are kept beside the cached prefabs so that
 * ReleaseCharacters can give them all back.
 */
using AssetFactories;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Animation;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;

namespace Lobby.CharacterAgent;

public interface ICharacterAgentFactory
{
    Task<CharacterAgentView> Create(string characterID);
}

/// <summary>
/// Makes characters under "[Character Parent]". A character's clips and frames load once per id and stay until
/// released or until the lobby that made them is gone; each character is a new object built from them.
/// </summary>
public sealed class CharacterAgentFactory : AddressableLoader<CharacterAgentView>, ICharacterAgentFactory, ICharacterAgentProvider, IInitializable, IDisposable
{
    public const string SpawnParentName = "[Character Parent]";
    public const int SortingOrder = 10;
    public const string WalkState = "Walk";
    public const string IdleState = "Idle";

    private readonly GameHost _host;
    private readonly Dictionary<string, ResourceContainer<Prefab>> _characters = new(StringComparer.Ordinal);
    /// <summary>
    /// The sprite handles of each id, one for walk and one for idle; the clip data's own handle
    /// stays in the template's container.
    /// </summary>
    private readonly Dictionary<string, List<AssetHandle>> _frameHandles = new(StringComparer.Ordinal);
    private Transform _spawnTransform = null!;

    public CharacterAgentFactory(AssetSystem assets, GameHost host) : base(assets) => _host = host;

    protected override string ResourceLocationsLoadKey => "Character";

    public void Initialize() => _spawnTransform = new GameObject(_host, SpawnParentName).Transform;

    public async Task<CharacterAgentView> Create(string characterID)
    {
        if (!_characters.TryGetValue(characterID, out var template))
        {
            template = await Load(characterID);
            // Stored only after a successful load, so an id whose load failed is tried again on
            // the next call.
            _characters.Add(characterID, template);
        }
        var go = _host.Templates.Instantiate(template.Resource, _spawnTransform);
        return go.GetComponent<CharacterAgentView>()!;
    }

    private async Task<ResourceContainer<Prefab>> Load(string characterID)
    {
        var handle = Assets.LoadAssetAsync<CharacterClips>(characterID);
        var clips = await handle;
        var frames = new List<AssetHandle>();
        try
        {
            var walk = await Clip(WalkState, clips.Walk, frames);
            var idle = await Clip(IdleState, clips.Idle, frames);
            // Recorded only once both clips are loaded; until then the catch block is what
            // releases them.
            _frameHandles[characterID] = frames;
            // The closure captures the finished clips, so all instances of an id share the same
            // two.
            return new ResourceContainer<Prefab>(new Prefab(characterID, (host, parent) => Build(host, characterID, parent, walk, idle)), handle);
        }
        catch
        {
            // If idle fails after walk has loaded, both sprite handles and the clip data are
            // released here before the error reaches Create's caller.
            foreach (var h in frames) Release(h);
            Release(handle);
            throw;
        }
    }

    private async Task<AnimationClip> Clip(string name, CharacterClip clip, List<AssetHandle> handles)
    {
        var handle = Assets.LoadAssetsAsync<Sprite>(clip.frames);
        // Added before the await, so that Load can release the handle even when this load fails.
        handles.Add(handle);
        var sprites = await handle;
        return new AnimationClip(name, sprites.ToArray(), clip.fps, clip.loop);
    }

    private static GameObject Build(GameHost host, string characterID, Transform? parent, AnimationClip walk, AnimationClip idle)
    {
        var root = new GameObject(host, characterID, parent);
        var view = root.AddComponent<CharacterAgentView>();
        var sprite = new GameObject(root.Host, "Sprite", root.Transform);
        view.spriteRenderer = sprite.AddComponent<SpriteRenderer>();
        view.spriteRenderer.SortingLayerName = SortingLayer.GameplayView;
        view.spriteRenderer.SortingOrder = SortingOrder;
        // Each state name is passed as its trigger name too, which is how BlinkingState can start
        // the idle clip with SetTrigger(Idle).
        view.animator = sprite.AddComponent<Animator>()
            .AddState(IdleState, idle).AddState(WalkState, walk)
            .AddTransition(null, WalkState, WalkState).AddTransition(null, IdleState, IdleState);
        return root;
    }

    // The lobby's container goes with its scene: without this the frame sheet stayed on the device through every level.
    public void Dispose() => ReleaseCharacters();

    /// <summary>
    /// Releases the assets but destroys no character already built from them. Clearing the table
    /// makes a repeated call do nothing and a later Create load afresh.
    /// </summary>
    public void ReleaseCharacters()
    {
        foreach (var (id, template) in _characters)
        {
            Release(template.LoadHandle);
            // Removing here is allowed during the loop because it walks the other dictionary.
            if (_frameHandles.Remove(id, out var frames))
                foreach (var h in frames) Release(h);
        }
        _characters.Clear();
    }
}
