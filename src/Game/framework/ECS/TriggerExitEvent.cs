/*
 * Component that TriggerLink sets on its entity when an overlap ends.
 */
using Skerrow.Engine.Physics;

namespace Quorvex.ECS;

public struct TriggerExitEvent { public Collider2D? Other; }
