/*
 * Plain component data holding one position vector, zero by default.
 */
using System.Numerics;

namespace Quorvex.ECS.InputSystems;

public struct Scrollable
{
    public Vector3 currentPosition;
}
