/*
 * Carries a query's result: the collider met, the contact point and distance.
 */
using System.Numerics;

namespace Skerrow.Engine.Physics;

public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
