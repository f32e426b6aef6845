using Skerrow.Engine;
using Skerrow.Engine.Async;
using Skerrow.Engine.Entities;

namespace Quorvex.ECS.Core
{
    /// <summary>A scene component that writes something of its object into an entity.</summary>
    public abstract class SceneLinkBase : Component
    {
        public abstract void Make(ref EcsEntity entity);
    }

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
            if (await GameTask.Delay(LinkDelaySeconds, token).SuppressCancellationThrow()) return;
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

    /// <summary>Writes <see cref="Value"/> into the entity's component of type <typeparamref name="T"/>.</summary>
    public abstract class SceneLink<T> : SceneLinkBase where T : struct
    {
        public T Value;

        protected EcsEntity? Entity { get; private set; }

        public override void Make(ref EcsEntity entity)
        {
            Entity = entity;
            entity.Set(Value);
        }

        /// <summary>Sets the component on the linked entity; nothing before the link is made.</summary>
        protected void SetOnEntity<TC>(in TC value) where TC : struct
        {
            if (Entity is { IsAlive: true } e) e.Set(value);
        }

        protected void DelOnEntity<TC>() where TC : struct
        {
            if (Entity is { IsAlive: true } e) e.Del<TC>();
        }
    }
}

namespace Quorvex.ECS
{
    using Quorvex.ECS.Core;

    /// <summary>Marks an entity whose scene links have all been made.</summary>
    public struct OnInitialize;

    /// <summary>The scene object an entity mirrors.</summary>
    public struct SceneObjectComponent
    {
        public GameObject? SceneObject;
    }

    /// <summary>Links an object to its entity as <see cref="SceneObjectComponent"/>.</summary>
    public sealed class SceneObjectLink : SceneLink<SceneObjectComponent>;
}
