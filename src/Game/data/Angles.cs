/*
 * Wraps angles in degrees into a single turn, alone or per axis of a vector.
 */
using System.Numerics;

namespace Skerrow.Data;

public static class Angles
{
    /// <summary>Degrees brought into [0, 360): a negative angle gets 360 added.</summary>
    public static float Normalize360(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        // A tiny negative such as -1e-9 rounds to exactly 360 after the addition, which is outside
        // the range, so it becomes 0.
        return a >= 360f ? 0f : a;
    }

    public static Vector3 Normalize360(Vector3 euler) => new(Normalize360(euler.X), Normalize360(euler.Y), Normalize360(euler.Z));
}
