using System.Numerics;
using Skerrow.Engine;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Skerrow.Bench;

/// <summary>
/// One recorded frame drawn again with nothing but raylib: the same clears, clips, flushes, quads and texts, and, when
/// asked, the same shader switches on programs of its own built from the same sources.
/// </summary>
public sealed unsafe class BareFrame(bool materials) : IDisposable
{
    private readonly List<Action> _steps = new();
    private readonly Dictionary<(string, int), Raylib_cs.Font> _fonts = new();
    private readonly Dictionary<Shader, Raylib_cs.Shader> _programs = new();
    private bool _scissor;
    // While recording: the material quads are drawn with, and the vertex floats they carry.
    private Material? _material;
    // While drawing: the program in use, and the values each program holds.
    private Raylib_cs.Shader? _active;
    private readonly Dictionary<uint, Uniforms> _held = new();

    public int Quads { get; private set; }
    public int Texts { get; private set; }
    /// <summary>Material switches the engine made; drawn with the default shader unless the frame replays materials.</summary>
    public int Materials { get; private set; }
    public bool ReplaysMaterials => materials;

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

    /// <summary>
    /// A switch of material as the engine's renderers ask for it: a bare loop flushes, switches program, uploads
    /// uniforms only when they differ from what the program holds, and binds its extra textures again after the flush.
    /// </summary>
    internal void Material(Material? material, Func<uint, (int w, int h)> size)
    {
        if (material != null) Materials++;
        if (!materials) return;
        _material = material;
        if (material == null)
        {
            _steps.Add(() =>
            {
                if (_active == null) return;
                Rlgl.DrawRenderBatchActive();
                RL.EndShaderMode();
                _active = null;
            });
            return;
        }
        var program = Program(material.Shader);
        var uniforms = Uniforms.Of(material, program, size);
        _steps.Add(() =>
        {
            Rlgl.DrawRenderBatchActive();
            if (_active is not { } a || a.Id != program.Id) RL.BeginShaderMode(program);
            _active = program;
            if (!_held.TryGetValue(program.Id, out var held) || !held.Same(uniforms))
            {
                uniforms.Upload(program);
                _held[program.Id] = uniforms;
            }
            uniforms.Bind(program);
        });
    }

    private Raylib_cs.Shader Program(Shader shader)
    {
        if (_programs.TryGetValue(shader, out var p)) return p;
        var vertex = shader.VertexFloats.Count == 0 ? null : Skerrow.Engine.Desktop.RaylibGraphics.VertexStage(shader);
        p = RL.LoadShaderFromMemory(vertex!, shader.FragmentSource);
        return _programs[shader] = p;
    }

    /// <summary>A material's uniform values and texture bindings at their program's locations.</summary>
    private sealed record Uniforms((int loc, float value)[] Floats, (int loc, Vector4 value)[] Vectors, (int loc, Raylib_cs.Texture2D tex)[] Textures, int[] UnitZero)
    {
        public static Uniforms Of(Material m, Raylib_cs.Shader program, Func<uint, (int w, int h)> size)
        {
            var shader = m.Shader;
            int Loc(string name) => RL.GetShaderLocation(program, name);
            var floats = shader.PropertyOrder.Where(n => shader.PropertyType(n) == ShaderPropertyType.Float && shader.VertexSlot(n) < 0)
                .Select(n => (Loc(n), m.GetFloat(n))).Where(u => u.Item1 >= 0).ToArray();
            var vectors = shader.PropertyOrder.Where(n => shader.PropertyType(n) is ShaderPropertyType.Color or ShaderPropertyType.Vector)
                .Select(n => (Loc(n), shader.PropertyType(n) == ShaderPropertyType.Color ? (m.Colors.TryGetValue(n, out var c) ? c.ToVector4() : Vector4.Zero) : m.GetVector(n)))
                .Where(u => u.Item1 >= 0).ToArray();
            var textures = new List<(int, Raylib_cs.Texture2D)>();
            var unitZero = new List<int>();
            foreach (var n in shader.PropertyOrder.Where(n => shader.PropertyType(n) == ShaderPropertyType.Texture))
            {
                if (Loc(n) is not (var loc and >= 0)) continue;
                if (m.GetTexture(n) is { Handle: not 0 } t)
                {
                    var (w, h) = size(t.Handle);
                    textures.Add((loc, new Raylib_cs.Texture2D { Id = t.Handle, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 }));
                }
                else unitZero.Add(loc);
            }
            return new Uniforms(floats, vectors, textures.ToArray(), unitZero.ToArray());
        }

        public bool Same(Uniforms o) => ReferenceEquals(this, o) ||
            Floats.SequenceEqual(o.Floats) && Vectors.SequenceEqual(o.Vectors) && UnitZero.SequenceEqual(o.UnitZero) &&
            Textures.Select(t => (t.loc, t.tex.Id)).SequenceEqual(o.Textures.Select(t => (t.loc, t.tex.Id)));

        public void Upload(Raylib_cs.Shader program)
        {
            foreach (var (loc, v) in Floats) RL.SetShaderValue(program, loc, v, Raylib_cs.ShaderUniformDataType.Float);
            foreach (var (loc, v) in Vectors) RL.SetShaderValue(program, loc, v, Raylib_cs.ShaderUniformDataType.Vec4);
            foreach (var loc in UnitZero) RL.SetShaderValue(program, loc, 0, Raylib_cs.ShaderUniformDataType.Sampler2D);
        }

        // Raylib drops extra texture bindings at every flush.
        public void Bind(Raylib_cs.Shader program)
        {
            foreach (var (loc, tex) in Textures) RL.SetShaderValueTexture(program, loc, tex);
        }
    }
    internal void Flush() => _steps.Add(() => Rlgl.DrawRenderBatchActive());

    // As the window device does: a switch to the state already set costs nothing.
    private bool _blending = true;

    internal void Blending(bool on)
    {
        if (on == _blending) return;
        _blending = on;
        _steps.Add(() =>
        {
            Rlgl.DrawRenderBatchActive();
            if (on) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend();
        });
    }

    /// <summary>A quad through the window device's own quad call, its texture, tint and vertex floats worked out once here.</summary>
    internal void Quad(uint handle, (int w, int h) size, in Quad q, in QuadShape shape, Color color)
    {
        Quads++;
        var id = handle == 0 ? Rlgl.GetTextureIdDefault() : handle;
        var tex = new Raylib_cs.Texture2D { Id = id, Width = size.w, Height = size.h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        var tint = ToRl(color);
        var carried = _material is { } m && m.Shader.VertexFloats.Count > 0 ? m.VertexValues : Vector2.Zero;
        var (quad, drawn) = (q, shape);
        _steps.Add(() => Skerrow.Engine.Desktop.RaylibQuad.Draw(tex, quad, drawn, carried, tint));
    }

    internal void Text((string path, int size, int[] codepoints) font, byte[] utf8, Vector2 position, float size, float spacing, Color color)
    {
        Texts++;
        if (!_fonts.TryGetValue((font.path, font.size), out var f))
        {
            f = RL.LoadFontEx(font.path, font.size, font.codepoints, font.codepoints.Length);
            // Mipmapped and filtered as the game's fonts are, so both draw the same text pixels.
            var texture = f.Texture;
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Trilinear);
            RL.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
            Skerrow.Engine.Desktop.GlTextureParameters.TrySetLodBias(texture.Id, -1f);
            f.Texture = texture;
            _fonts[(font.path, font.size)] = f;
        }
        var tint = ToRl(color);
        _steps.Add(() => { fixed (byte* p = utf8) RL.DrawTextEx(f, (sbyte*)p, position, size, spacing, tint); });
    }

    public void Draw() => Draw(null);

    /// <summary>Draws the frame and reads back what it drew, for checking it against the game's.</summary>
    public Image DrawAndRead()
    {
        Image? image = null;
        Draw(() =>
        {
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            RL.ImageFormat(&img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            image = new Image(img.Width, img.Height, new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray());
            RL.UnloadImage(img);
        });
        return image!;
    }

    private void Draw(Action? beforeSwap)
    {
        RL.BeginDrawing();
        foreach (var step in _steps) step();
        if (_scissor) { RL.EndScissorMode(); _scissor = false; }
        if (_active != null) { RL.EndShaderMode(); _active = null; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        beforeSwap?.Invoke();
        RL.EndDrawing();
    }

    /// <summary>How many pixels of two frames differ by more than a step of rounding in any channel.</summary>
    public static int Differing(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return -1;
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
            for (var c = 0; c < 3; c++)
                if (Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]) > 2) { n++; break; }
        return n;
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _fonts.Clear();
        foreach (var p in _programs.Values) RL.UnloadShader(p);
        _programs.Clear();
    }

    private static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
