using Quorvex.ECS.Core;
using Skerrow.Engine.Entities;

namespace Quorvex.ECS;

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
