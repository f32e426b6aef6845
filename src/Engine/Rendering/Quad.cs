using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Four corners and their texture coordinates.</summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}
