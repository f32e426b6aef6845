using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// How one textured quad goes to raylib: a plain rectangle of its texture as one textured-rectangle call, any other
/// quad vertex by vertex. The window's device draws through it, and so does the bench's bare loop, so both issue the
/// same calls for the same quad.
/// </summary>
internal static class RaylibQuad
{
    /// <param name="carried">The material's vertex floats, zero when it carries none.</param>
    public static void Draw(in Raylib_cs.Texture2D tex, in Quad q, in QuadShape shape, Vector2 carried, Raylib_cs.Color tint)
    {
        // Raylib's textured-quad call sets the normal to (0, 0, 1), so quads carrying other vertex floats go vertex by vertex.
        if (carried == Vector2.Zero && shape.Rectangle)
        {
            var src = new Rectangle(MathF.Min(q.Uv0.X, q.Uv1.X) * tex.Width, MathF.Min(q.Uv0.Y, q.Uv3.Y) * tex.Height,
                (q.Uv1.X - q.Uv0.X) * tex.Width, (q.Uv3.Y - q.Uv0.Y) * tex.Height);
            RL.DrawTexturePro(tex, src, new Rectangle(q.P0.X, q.P0.Y, shape.Width, shape.Height), Vector2.Zero, shape.Rotation, tint);
            return;
        }
        var top = q.P1 - q.P0;
        var side = q.P3 - q.P0;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(carried.X, carried.Y, 1);
        // Counter-clockwise on screen, or raylib culls the quad as a back face: top-left, bottom-left, bottom-right,
        // top-right, reversed when the quad is mirrored.
        if (top.X * side.Y - top.Y * side.X >= 0)
        {
            Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
        }
        else
        {
            Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
