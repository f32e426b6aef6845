using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Entities;

namespace Quorvex.ECS.Core;

/// <summary>
/// Owns one entity that mirrors its object. Two seconds after the object starts it creates the entity in
/// <see cref="World"/>, links itself and every other link on the object, and marks the entity initialised.
/// Without a world it makes nothing. The entity goes when the object does.
/// </summary>
public abstract class SceneEntity : SceneLinkBase
{
    public const float LinkDelaySeconds = 2f;

    private readonly List<SceneLinkBase> _sceneLinks = new();

    public EcsEntity? Entity { get; private set; }

    /// <summary>The world to create the entity in; the wiring decides where it comes from.</summary>
    public EcsWorld? World { get; set; }

    public IReadOnlyList<SceneLinkBase> SceneLinks => _sceneLinks;

    protected override void Start() => LinkLater(DestroyToken).Forget($"{GetType().Name} on '{Name}'");

    private async Task LinkLater(CancellationToken token)
    {
        if (await GameTask.Delay(Host, LinkDelaySeconds, token).SuppressCancellationThrow()) return;
        if (World is not { IsAlive: true } world) return;
        var entity = new EcsEntity(world, world.NewEntity());
        Make(ref entity);
        entity.Set(new OnInitialize());
    }

    public override void Make(ref EcsEntity entity)
    {
        Entity = entity;
        LinkSceneToEntity(entity);
        _sceneLinks.Clear();
        _sceneLinks.AddRange(GameObject.GetComponents<SceneLinkBase>());
        foreach (var link in _sceneLinks)
            if (link is not SceneEntity) link.Make(ref entity);
    }

    protected abstract void LinkSceneToEntity(EcsEntity entity);

    public T? Get<T>() where T : class => GetComponent<T>();

    protected override void OnDestroy()
    {
        // A destroyed object's entity would keep pointing at it.
        if (Entity is { IsAlive: true } e) e.World.DelEntity(e.Id);
        Entity = null;
    }
}
