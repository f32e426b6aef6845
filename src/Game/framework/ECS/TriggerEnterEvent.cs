/*
 * Component that TriggerLink sets on its entity when an overlap begins.
 */
using Skerrow.Engine.Physics;

namespace Quorvex.ECS;

public struct TriggerEnterEvent { public Collider2D? Other; }
