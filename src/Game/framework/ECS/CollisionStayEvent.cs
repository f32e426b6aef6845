/*
 * Component that CollisionLink sets on enter and deletes on exit.
 */
using Skerrow.Engine;

namespace Quorvex.ECS;

public struct CollisionStayEvent { public Collision Collision; public GameObject? Sender; }
