using System.Numerics;
using Skerrow.Engine;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Skerrow.Bench;

/// <summary>One recorded frame drawn again with nothing but raylib: the same clears, clips, flushes, quads and texts.</summary>
public sealed unsafe class BareFrame : IDisposable
{
    private readonly List<Action> _steps = new();
    private readonly Dictionary<(string, int), Raylib_cs.Font> _fonts = new();
    private bool _scissor;

    public int Quads { get; private set; }
    public int Texts { get; private set; }
    /// <summary>Material switches the engine made; the bare frame draws those quads with the default shader.</summary>
    public int Materials { get; private set; }

    internal void Clear(Color color)
    {
        var c = ToRl(color);
        _steps.Add(() => RL.ClearBackground(c));
    }

    internal void Clip(RectF? rect)
    {
        _steps.Add(() =>
        {
            if (_scissor) { RL.EndScissorMode(); _scissor = false; }
            if (rect is not { } r) return;
            RL.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            _scissor = true;
        });
    }

    internal void CountMaterial() => Materials++;
    internal void Flush() => _steps.Add(() => Rlgl.DrawRenderBatchActive());

    internal void Quad(uint handle, (int w, int h) size, in Quad q, Color color)
    {
        Quads++;
        var id = handle == 0 ? Rlgl.GetTextureIdDefault() : handle;
        var tex = new Raylib_cs.Texture2D { Id = id, Width = size.w, Height = size.h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        var tint = ToRl(color);
        Vector2 top = q.P1 - q.P0, side = q.P3 - q.P0;
        float w = top.Length(), h = side.Length();
        if (w > 0 && h > 0 && top.X * side.Y - top.Y * side.X > 0 && MathF.Abs(Vector2.Dot(top, side)) <= 1e-4f * w * h &&
            q.Uv0.Y == q.Uv1.Y && q.Uv0.X == q.Uv3.X && q.Uv2.X == q.Uv1.X && q.Uv2.Y == q.Uv3.Y)
        {
            var src = new Raylib_cs.Rectangle(MathF.Min(q.Uv0.X, q.Uv1.X) * tex.Width, MathF.Min(q.Uv0.Y, q.Uv3.Y) * tex.Height,
                (q.Uv1.X - q.Uv0.X) * tex.Width, (q.Uv3.Y - q.Uv0.Y) * tex.Height);
            var dst = new Raylib_cs.Rectangle(q.P0.X, q.P0.Y, w, h);
            var rotation = top.Y == 0 && top.X > 0 ? 0f : MathF.Atan2(top.Y, top.X) * (180f / MathF.PI);
            _steps.Add(() => RL.DrawTexturePro(tex, src, dst, Vector2.Zero, rotation, tint));
            return;
        }
        var quad = q;
        _steps.Add(() =>
        {
            Rlgl.SetTexture(id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(quad.Uv0.X, quad.Uv0.Y); Rlgl.Vertex2f(quad.P0.X, quad.P0.Y);
            Rlgl.TexCoord2f(quad.Uv3.X, quad.Uv3.Y); Rlgl.Vertex2f(quad.P3.X, quad.P3.Y);
            Rlgl.TexCoord2f(quad.Uv2.X, quad.Uv2.Y); Rlgl.Vertex2f(quad.P2.X, quad.P2.Y);
            Rlgl.TexCoord2f(quad.Uv1.X, quad.Uv1.Y); Rlgl.Vertex2f(quad.P1.X, quad.P1.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        });
    }

    internal void Text((string path, int size, int[] codepoints) font, byte[] utf8, Vector2 position, float size, float spacing, Color color)
    {
        Texts++;
        if (!_fonts.TryGetValue((font.path, font.size), out var f))
            _fonts[(font.path, font.size)] = f = RL.LoadFontEx(font.path, font.size, font.codepoints, font.codepoints.Length);
        var tint = ToRl(color);
        _steps.Add(() => { fixed (byte* p = utf8) RL.DrawTextEx(f, (sbyte*)p, position, size, spacing, tint); });
    }

    public void Draw()
    {
        RL.BeginDrawing();
        foreach (var step in _steps) step();
        if (_scissor) { RL.EndScissorMode(); _scissor = false; }
        RL.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _fonts.Clear();
    }

    private static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
