/*
 * Component that CollisionLink sets on its entity when a contact ends.
 */
using Skerrow.Engine;

namespace Quorvex.ECS;

public struct CollisionExitEvent { public Collision Collision; public GameObject? Sender; }
