/*
 * Carries a placement's ids, transform and filler flag as plain mutable fields.
 */
using System.Numerics;

namespace GameFieldGenerator.DataManagement;

/// <summary>One drawing placed on the field.</summary>
public sealed class SquiggitEntityData
{
    public string id = "";
    public string uniqID = "";
    public Vector3 position;
    public Vector3 rotation;
    /// <summary>
    /// Set because a Vector3 otherwise starts at zero, which is no size at all.
    /// </summary>
    public Vector3 scale = Vector3.One;
    public bool isFiller;
}
