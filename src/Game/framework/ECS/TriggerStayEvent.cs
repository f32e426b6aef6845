/*
 * Holds one collider that may be null, so readers must check it.
 */
using Skerrow.Engine.Physics;

namespace Quorvex.ECS;

public struct TriggerStayEvent { public Collider2D? Other; }
