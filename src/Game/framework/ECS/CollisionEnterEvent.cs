/*
 * Component that CollisionLink sets on its entity when a contact begins.
 */
using Skerrow.Engine;

namespace Quorvex.ECS;

public struct CollisionEnterEvent { public Collision Collision; public GameObject? Sender; }
