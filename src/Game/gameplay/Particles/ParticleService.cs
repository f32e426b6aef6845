using System.Numerics;
using AssetFactories;
using Particles.ParticlesTypes;
using Skerrow;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.Async;
using Skerrow.Engine.DI;

namespace Particles;

public interface IParticleService
{
    /// <summary>A new instance of a loaded template under a parent, with its injections; null when the template is not loaded.</summary>
    Particle? Create(string particleName, Transform? parent);
    void Destroy(Particle particle);
}

/// <summary>
/// The particle templates: their pictures (label "Particles") loaded once at start-up and kept for the run; each
/// template is its picture on a sprite renderer with its particle component.
/// </summary>
public sealed class ParticleService : AddressableLoader<Sprite>, IParticleService, IInitializable
{
    public const string Label = "Particles";
    public const string ScribbleStar = "ScribbleStar";
    public const int SortingOrder = 100;

    private static readonly Dictionary<string, (Func<GameObject, Particle> Add, float Size)> Kinds = new(StringComparer.Ordinal)
    {
        [ScribbleStar] = (go => go.AddComponent<ScribbleStarParticle>(), 0.7f),
    };

    private readonly DiContainer _container;
    private readonly Dictionary<string, ResourceContainer<Sprite>> _templates = new(StringComparer.Ordinal);

    public ParticleService(AssetSystem assets, DiContainer container) : base(assets) => _container = container;

    /// <summary>The templates to load, in order.</summary>
    public List<string> ParticleNames { get; } = [ScribbleStar];

    protected override string ResourceLocationsLoadKey => Label;

    public bool IsLoaded(string particleName) => _templates.ContainsKey(particleName);

    public void Initialize() => LoadAsync().Forget("[Particles] loading");

    private async Task LoadAsync()
    {
        await LoadResourceLocation();
        foreach (var name in ParticleNames) LoadOne(name).Forget("[Particles] " + name);
    }

    private async Task LoadOne(string name)
    {
        if (GetResourceLocation(name) is not { } location) return;
        var handle = Assets.LoadAssetAsync<Sprite>(location);
        var sprite = await handle;
        _templates[name] = new ResourceContainer<Sprite>(sprite, handle);
        Log.Info("[Particles] loaded " + name);
    }

    public Particle? Create(string particleName, Transform? parent)
    {
        if (!_templates.TryGetValue(particleName, out var template)) return null;
        var kind = Kinds.GetValueOrDefault(particleName, (go => go.AddComponent<TestParticle>(), 1f));
        // With no parent the particle stands at the root of the scene its container serves.
        var go = new GameObject(parent?.GameObject.Host ?? _container.Host, particleName, parent);
        go.Transform.LocalScale = new Vector3(kind.Size);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = template.Resource;
        renderer.SortingLayerName = SortingLayer.UI;
        renderer.SortingOrder = SortingOrder;
        var particle = kind.Add(go);
        _container.InjectGameObject(go);
        return particle;
    }

    public void Destroy(Particle particle)
    {
        if (particle) GameObject.Destroy(particle.GameObject);
    }
}
