/*
 * Request on a field entity, removed once its items are animated.
 */
using System.Numerics;

namespace Gameplay.ECS;

public struct TetrisShowAnimation
{
    public Vector3 Position;
    public float Duration;
}
