using Quorvex.ECS.Core;
using Skerrow.Engine;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Physics;

namespace Quorvex.ECS
{
    /// <summary>Groups the physics event components.</summary>
    public struct PhysicsEvents;

    /// <summary>One contact as a collision reports it: the collider met.</summary>
    public readonly record struct Collision(Collider2D Other);

    public struct CollisionEnterEvent { public Collision Collision; public GameObject? Sender; }
    public struct CollisionStayEvent { public Collision Collision; public GameObject? Sender; }
    public struct CollisionExitEvent { public Collision Collision; public GameObject? Sender; }
    public struct TriggerEnterEvent { public Collider2D? Other; }
    public struct TriggerStayEvent { public Collider2D? Other; }
    public struct TriggerExitEvent { public Collider2D? Other; }

    /// <summary>
    /// Mirrors collisions of its object into the entity. The engine's physics reports no contacts, so whatever
    /// detects them calls the two handlers.
    /// </summary>
    public sealed class CollisionLink : SceneLinkBase
    {
        private EcsEntity? _entity;

        public override void Make(ref EcsEntity entity) => _entity = entity;

        public void OnCollisionEnter(Collision collision)
        {
            if (_entity is not { IsAlive: true } e) return;
            e.Set(new CollisionEnterEvent { Collision = collision, Sender = GameObject });
            e.Set(new CollisionStayEvent { Collision = collision, Sender = GameObject });
        }

        public void OnCollisionExit(Collision collision)
        {
            if (_entity is not { IsAlive: true } e) return;
            e.Set(new CollisionExitEvent { Collision = collision, Sender = GameObject });
            e.Del<CollisionStayEvent>();
        }
    }

    /// <summary>Mirrors trigger overlaps of its object into the entity; see <see cref="CollisionLink"/>.</summary>
    public sealed class TriggerLink : SceneLinkBase
    {
        private EcsEntity? _entity;

        public override void Make(ref EcsEntity entity) => _entity = entity;

        public void OnTriggerEnter(Collider2D other)
        {
            if (_entity is not { IsAlive: true } e) return;
            e.Set(new TriggerEnterEvent { Other = other });
            e.Set(new TriggerStayEvent { Other = other });
        }

        public void OnTriggerExit(Collider2D other)
        {
            if (_entity is not { IsAlive: true } e) return;
            e.Set(new TriggerExitEvent { Other = other });
            e.Del<TriggerStayEvent>();
        }
    }
}
