/*
 * Request for one move, deleted once MovementTransformSystem has read it.
 */
using System.Numerics;
using Skerrow.Engine.Tweens;

namespace Gameplay.ECS.SquiggitsMovement;

public struct MoveEvent
{
    public Vector3 MovePosition;
    public float Duration;
    public Ease Ease;
}
