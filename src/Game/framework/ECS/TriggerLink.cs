/*
 * Turns overlap calls into entity components: enter sets a one-time event and a stay marker, and
 * exit sets its own event and deletes the marker.
 */
using Quorvex.ECS.Core;
using Skerrow.Engine.Entities;
using Skerrow.Engine.Physics;

namespace Quorvex.ECS;

/// <summary>Mirrors trigger overlaps of its object into the entity; see <see cref="CollisionLink"/>.</summary>
public sealed class TriggerLink : SceneLinkBase
{
    private EcsEntity? _entity;

    public override void Make(ref EcsEntity entity) => _entity = entity;

    public void OnTriggerEnter(Collider2D other)
    {
        // Covers both a call before Make, when the field is null, and an entity already deleted.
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
