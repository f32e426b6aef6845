using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

internal sealed unsafe class RaylibGraphics : IGraphicsDevice
{
    private readonly Dictionary<uint, Raylib_cs.Texture2D> _textures = new();
    private readonly Dictionary<uint, Raylib_cs.Shader> _shaders = new();
    private readonly Dictionary<uint, RenderTexture2D> _targets = new();
    private readonly Dictionary<int, Raylib_cs.Font> _fonts = new();
    private readonly Dictionary<uint, ProgramLocations> _locations = new();
    // Per program, the values it holds.
    private readonly Dictionary<uint, HeldValues> _held = new();
    // Counts the flushes this device makes, so a material knows whether its texture bindings survived.
    private int _flushes;
    private int _boundAtFlush = -1;
    private uint _lastHandle;
    private Raylib_cs.Texture2D _lastTexture;
    private Raylib_cs.Texture2D _default;
    private Raylib_cs.Shader? _activeShader;
    // The material quads are drawn with now: its vertex floats go into each quad.
    private Material? _material;
    private int _nextFont;
    private bool _scissor;
    private bool _blending = true;

    public bool FiltersTextures => true;

    /// <summary>Batch-ending events so far (flushes, clip and target changes, frame ends), for tests.</summary>
    internal int Flushes => _flushes;

    // Software GL keeps every texture level in the process's own memory, so this is part of its resident size.
    public long TextureBytes =>
        _textures.Values.Sum(LevelBytes)
        + _fonts.Values.Sum(f => FontAtlas.Bytes(f.Texture));

    private static long LevelBytes(Raylib_cs.Texture2D t) =>
        MipChain.ChainBytes(t.Format == PixelFormat.CompressedDxt5Rgba ? TextureFormat.Bc3 : TextureFormat.Rgba8,
            t.Width, t.Height, Math.Max(1, t.Mipmaps));

    private bool? _bc3;
    public bool SupportsBc3 => _bc3 ??= ProbeBc3();

    // Raylib refuses a DXT upload when the GL extension for it is missing: one block tells.
    private static bool ProbeBc3()
    {
        var block = stackalloc byte[16];
        var id = Rlgl.LoadTexture(block, 4, 4, PixelFormat.CompressedDxt5Rgba, 1);
        if (id == 0) return false;
        Rlgl.UnloadTexture(id);
        return true;
    }

    public uint CreateTexture(MipChain chain)
    {
        fixed (byte* p = chain.Texels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p, Width = chain.Width, Height = chain.Height, Mipmaps = chain.Levels,
                Format = chain.Format == TextureFormat.Bc3 ? PixelFormat.CompressedDxt5Rgba : PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(img);
            if (tex.Id == 0) throw new InvalidOperationException("Texture upload failed.");
            // A short chain (sides that stop being whole blocks) is only complete once GL knows its top level.
            var mipmapped = chain.Levels > 1
                && (chain.Levels == MipChain.FullChainLevels(chain.Width, chain.Height) || GlTextureParameters.TrySetTop(tex.Id, chain.Levels));
            RL.SetTextureFilter(tex, mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            _textures[tex.Id] = tex;
            return tex.Id;
        }
    }

    public uint CreateTexture(Engine.Image image, bool smooth)
    {
        if (smooth && !image.EdgesBled) image = image.BleedIntoTransparent();
        fixed (byte* p = image.Pixels) return Upload(p, image.Width, image.Height, smooth);
    }

    public uint CreateTexture(int width, int height, Span<byte> rgba, bool smooth)
    {
        if (smooth) Engine.Image.Bleed(rgba, width, height);
        fixed (byte* p = rgba) return Upload(p, width, height, smooth);
    }

    private uint Upload(byte* pixels, int width, int height, bool smooth)
    {
        // Sprites shrink on small windows: mipmaps keep them from shimmering.
        var levels = 1;
        var data = smooth ? MipLevels.Build(pixels, width, height, 4, out levels) : pixels;
        try
        {
            var img = new Raylib_cs.Image
            {
                Data = data, Width = width, Height = height, Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(img);
            if (tex.Id == 0) throw new InvalidOperationException("Texture upload failed.");
            RL.SetTextureFilter(tex, smooth ? TextureFilter.Trilinear : TextureFilter.Point);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            _textures[tex.Id] = tex;
            return tex.Id;
        }
        finally
        {
            if (data != pixels) NativeMemory.Free(data);
        }
    }

    public void UpdateTexture(uint handle, Engine.Image image)
    {
        if (!_textures.TryGetValue(handle, out var tex)) return;
        if (tex.Mipmaps > 1 && !image.EdgesBled) image = image.BleedIntoTransparent();
        fixed (byte* p = image.Pixels) RL.UpdateTexture(tex, p);
        if (tex.Mipmaps <= 1) return;
        RL.GenTextureMipmaps(ref tex);
        _textures[handle] = tex;
        if (handle == _lastHandle) _lastHandle = 0;
    }

    public void DestroyTexture(uint handle)
    {
        if (handle == _lastHandle) _lastHandle = 0;
        ForgetHeldTexture(handle);
        if (_textures.Remove(handle, out var tex)) RL.UnloadTexture(tex);
    }

    // A program's copy of the values it was last given must not outlive a texture among them: it would keep the
    // texture (and the alpha a readable page keeps) alive for as long as the program, long after its state ended.
    // Dropping the copy only makes the program's next use upload its values again.
    private void ForgetHeldTexture(uint handle)
    {
        foreach (var (program, held) in _held)
            if (held.Binds(handle)) _held.Remove(program);
    }

    public uint CreateShader(string fragmentSource) => CreateProgram(null, fragmentSource);

    private uint CreateProgram(string? vertexSource, string fragmentSource)
    {
        var shader = RL.LoadShaderFromMemory(vertexSource!, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("Shader failed to compile.");
        _shaders[shader.Id] = shader;
        return shader.Id;
    }

    public void WarmUp(Engine.Shader shader)
    {
        var format = SupportsBc3 ? TextureFormat.Bc3 : TextureFormat.Rgba8;
        var levels = MipChain.FullChainLevels(4, 4);
        MipChain Page() => new(4, 4, format, levels, new byte[MipChain.ChainBytes(format, 4, 4, levels)]);
        using var main = new Texture2D(this, Page());
        using var second = new Texture2D(this, Page());
        var material = new Material(shader);
        // Every other texture the program samples gets a page of its own, as a level binds its twin atlases.
        foreach (var name in shader.PropertyOrder)
            if (shader.PropertyType(name) == ShaderPropertyType.Texture) material.SetTexture(name, second);
        SetMaterial(material);
        // Clear pixels at zero alpha over a corner: nothing shows, whatever the frame draws next.
        var quad = new Quad
        {
            P0 = new Vector2(0, 0), P1 = new Vector2(2, 0), P2 = new Vector2(2, 2), P3 = new Vector2(0, 2),
            Uv0 = new Vector2(0, 0), Uv1 = new Vector2(1, 0), Uv2 = new Vector2(1, 1), Uv3 = new Vector2(0, 1),
        };
        DrawQuad(main.Handle, quad, new Engine.Color(1, 1, 1, 0));
        SetMaterial(null);
    }

    public void DestroyShader(uint handle)
    {
        _locations.Remove(handle);
        _held.Remove(handle);
        if (_shaders.Remove(handle, out var s)) RL.UnloadShader(s);
    }

    // Colour only: nothing here tests depth, and raylib's own render textures carry a depth buffer as large again.
    public (uint target, uint texture) CreateRenderTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("Render target creation failed.");
        Rlgl.EnableFramebuffer(fbo);
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            RL.UnloadRenderTexture(rt);
            throw new InvalidOperationException("Render target is incomplete.");
        }
        _targets[rt.Id] = rt;
        _textures[rt.Texture.Id] = rt.Texture;
        return (rt.Id, rt.Texture.Id);
    }

    public void DestroyRenderTarget(uint target)
    {
        if (!_targets.Remove(target, out var rt)) return;
        ForgetHeldTexture(rt.Texture.Id);
        _textures.Remove(rt.Texture.Id);
        if (rt.Texture.Id == _lastHandle) _lastHandle = 0;
        RL.UnloadRenderTexture(rt);
    }

    public void BeginRenderTarget(uint target) { _flushes++; RL.BeginTextureMode(_targets[target]); }
    public void EndRenderTarget() { _flushes++; RL.EndTextureMode(); }

    public void BeginFrame() { _flushes++; RL.BeginDrawing(); }

    public void SetBlending(bool on)
    {
        if (on == _blending) return;
        Flush();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    public void Clear(Engine.Color color) => RL.ClearBackground(ToRl(color));

    public void SetClip(RectF? rect)
    {
        _flushes++;
        if (_scissor) { RL.EndScissorMode(); _scissor = false; }
        if (rect is not { } r) return;
        RL.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _scissor = true;
    }

    public void SetMaterial(Material? material)
    {
        _material = material;
        if (material == null)
        {
            Flush();
            if (_activeShader != null) { RL.EndShaderMode(); _activeShader = null; }
            return;
        }
        var shader = Compile(material.Shader);
        // Uniforms live in the program: a material whose values the active program already holds (found items that
        // finished dissolving, say) goes on in the same batch, as long as no flush has dropped its texture bindings.
        var held = _held.GetValueOrDefault(shader.Id);
        var holds = held != null && held.Holds(material);
        var active = _activeShader is { } a && a.Id == shader.Id;
        if (active && _boundAtFlush == _flushes && holds) return;
        Flush();
        if (!active)
        {
            RL.BeginShaderMode(shader);
            _activeShader = shader;
        }
        if (!holds)
        {
            if (held == null) _held[shader.Id] = held = new HeldValues(material.Shader);
            held.Take(material);
            foreach (var (name, v) in material.Floats)
                if (Location(shader, name) is var loc and >= 0) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Float);
            foreach (var (name, c) in material.Colors)
                if (Location(shader, name) is var loc and >= 0) RL.SetShaderValue(shader, loc, c.ToVector4(), ShaderUniformDataType.Vec4);
            foreach (var (name, v) in material.Vectors)
                if (Location(shader, name) is var loc and >= 0) RL.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec4);
            ZeroUnsetValues(shader, material);
        }
        // Raylib forgets extra texture bindings at every flush, so they are set again each time. A declared texture
        // this material leaves unset reads the drawn texture (unit 0): its sampler would otherwise still point at the
        // unit another material of the program bound, and sample whatever sits there now.
        var locations = _locations[shader.Id];
        var textures = material.Textures;
        var declaredSet = 0;
        foreach (var (name, loc) in locations.Textures)
        {
            if (textures.TryGetValue(name, out var t)) declaredSet++;
            if (loc < 0) continue;
            if (t != null && _textures.TryGetValue(t.Handle, out var tex)) RL.SetShaderValueTexture(shader, loc, tex);
            else RL.SetShaderValue(shader, loc, 0, ShaderUniformDataType.Sampler2D);
        }
        // A texture set under a name the shader does not declare is looked up by name.
        if (textures.Count > declaredSet)
            foreach (var (name, t) in textures)
            {
                if (material.Shader.PropertyType(name) == ShaderPropertyType.Texture) continue;
                var loc = Location(shader, name);
                if (loc < 0 || t == null || !_textures.TryGetValue(t.Handle, out var tex)) continue;
                RL.SetShaderValueTexture(shader, loc, tex);
            }
        _boundAtFlush = _flushes;
    }

    // A declared value this material leaves unset reads as in a fresh program, zero: the program would otherwise keep
    // what another material of it set last (a room starting its dissolve took the fade a finished sticker had left).
    private void ZeroUnsetValues(Raylib_cs.Shader shader, Material material)
    {
        var declared = material.Shader.PropertyOrder;
        for (var i = 0; i < declared.Count; i++)
        {
            var name = declared[i];
            if (material.Shader.VertexSlot(name) >= 0) continue;
            var type = material.Shader.PropertyType(name);
            var unset = type switch
            {
                ShaderPropertyType.Float => !material.Floats.ContainsKey(name),
                ShaderPropertyType.Color => !material.Colors.ContainsKey(name),
                ShaderPropertyType.Vector => !material.Vectors.ContainsKey(name),
                _ => false,
            };
            if (!unset || Location(shader, name) is not (var loc and >= 0)) continue;
            if (type == ShaderPropertyType.Float) RL.SetShaderValue(shader, loc, 0f, ShaderUniformDataType.Float);
            else RL.SetShaderValue(shader, loc, Vector4.Zero, ShaderUniformDataType.Vec4);
        }
    }

    private Raylib_cs.Shader Compile(Engine.Shader shader)
    {
        if (shader.Handle == 0 || shader.Device != this)
        {
            shader.Handle = shader.VertexFloats.Count == 0 ? CreateShader(shader.FragmentSource) : CreateProgram(VertexStage(shader), shader.FragmentSource);
            shader.Device = this;
            _locations[shader.Handle] = Resolve(_shaders[shader.Handle], shader);
        }
        return _shaders[shader.Handle];
    }

    // Declared properties are resolved when the program is made; any other name the first time it is set.
    private int Location(Raylib_cs.Shader shader, string name)
    {
        var map = _locations[shader.Id].Map;
        if (map.TryGetValue(name, out var loc)) return loc;
        return map[name] = RL.GetShaderLocation(shader, name);
    }

    // Raylib's own vertex stage, which also hands the vertex floats to the fragment stage. They travel in the normal as
    // (x, y, 1); raylib may normalise it, which the ratios to z survive. Its own quads carry (0, 0, 1): every value 0.
    internal static string VertexStage(Engine.Shader shader)
    {
        var outs = string.Concat(shader.VertexFloats.Select(n => $"flat out float {n};\n"));
        var sets = string.Concat(shader.VertexFloats.Select((n, i) => $"    {n} = vertexNormal.{"xy"[i]} / vertexNormal.z;\n"));
        return $$"""
            #version 330
            in vec3 vertexPosition;
            in vec2 vertexTexCoord;
            in vec3 vertexNormal;
            in vec4 vertexColor;
            uniform mat4 mvp;
            out vec2 fragTexCoord;
            out vec4 fragColor;
            {{outs}}
            void main()
            {
                fragTexCoord = vertexTexCoord;
                fragColor = vertexColor;
            {{sets}}
                gl_Position = mvp*vec4(vertexPosition, 1.0);
            }
            """;
    }

    // Every declared property's location, looked up once when the program is made.
    private static ProgramLocations Resolve(Raylib_cs.Shader shader, Engine.Shader source)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var textures = new List<(string, int)>();
        foreach (var name in source.PropertyOrder)
        {
            if (source.VertexSlot(name) >= 0) continue;
            var loc = map[name] = RL.GetShaderLocation(shader, name);
            if (source.PropertyType(name) == ShaderPropertyType.Texture) textures.Add((name, loc));
        }
        return new ProgramLocations(map, textures.ToArray());
    }

    // A copy of the values a program holds, and the material they came from or were last found equal to, at its
    // version: asked again unchanged (a frame's same switches, frame after frame), it needs no comparing. Both hold
    // the material's textures, so both go together when one of those is destroyed.
    private sealed class HeldValues(Engine.Shader shader)
    {
        private readonly Material _copy = new(shader);
        private Material? _from;
        private int _fromVersion;

        public bool Holds(Material material)
        {
            if (ReferenceEquals(_from, material) && _fromVersion == material.Version) return true;
            if (!_copy.HasSameValues(material)) return false;
            Remember(material);
            return true;
        }

        public void Take(Material material)
        {
            _copy.CopyValuesFrom(material);
            Remember(material);
        }

        public bool Binds(uint texture) => _copy.BindsTexture(texture) || _from?.BindsTexture(texture) == true;

        private void Remember(Material material)
        {
            _from = material;
            _fromVersion = material.Version;
        }
    }

    // A program's uniform locations by name, and its declared textures in order, which every switch binds again.
    private sealed record ProgramLocations(Dictionary<string, int> Map, (string name, int loc)[] Textures);

    public void DrawQuad(uint texture, in Quad q, Engine.Color color) => DrawQuad(texture, q, QuadShape.Of(q), color);

    public void DrawQuad(uint texture, in Quad q, in QuadShape shape, Engine.Color color)
    {
        // The material's vertex floats go into each vertex.
        var carried = _material is { } m && m.Shader.VertexFloats.Count > 0 ? m.VertexValues : Vector2.Zero;
        RaylibQuad.Draw(Lookup(texture), q, shape, carried, ToRl(color));
    }

    // Quads come in runs of one texture: the last one looked up is kept.
    private Raylib_cs.Texture2D Lookup(uint handle)
    {
        if (handle == _lastHandle && handle != 0) return _lastTexture;
        if (handle == 0)
        {
            if (_default.Id == 0)
                _default = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return _default;
        }
        if (!_textures.TryGetValue(handle, out var tex)) tex = new Raylib_cs.Texture2D { Id = handle, Width = 1, Height = 1, Mipmaps = 1 };
        _lastHandle = handle;
        _lastTexture = tex;
        return tex;
    }

    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _flushes++;
    }

    public Engine.Image ReadScreen()
    {
        Flush();
        var img = RL.LoadImageFromScreen();
        try
        {
            RL.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return new Engine.Image(img.Width, img.Height, bytes);
        }
        finally { RL.UnloadImage(img); }
    }

    public void EndFrame()
    {
        _flushes++;
        if (_scissor) { RL.EndScissorMode(); _scissor = false; }
        if (_activeShader != null) { RL.EndShaderMode(); _activeShader = null; }
        SetBlending(true);
        RL.EndDrawing();
    }

    public Engine.Font LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        var f = FontAtlas.Load(path, pixelSize, codepoints);
        var id = ++_nextFont;
        _fonts[id] = f;
        return new Engine.Font(id, pixelSize, path);
    }

    public void UnloadFont(Engine.Font font)
    {
        if (_fonts.Remove(font.Id, out var f)) RL.UnloadFont(f);
    }

    public void DrawText(Engine.Font font, string text, Vector2 position, float size, float spacing, Engine.Color color) =>
        RL.DrawTextEx(_fonts[font.Id], text, position, size, spacing, ToRl(color));

    public void DrawText(Engine.Font font, byte[] utf8, Vector2 position, float size, float spacing, Engine.Color color)
    {
        fixed (byte* p = utf8) RL.DrawTextEx(_fonts[font.Id], (sbyte*)p, position, size, spacing, ToRl(color));
    }

    public Vector2 MeasureText(Engine.Font font, string text, float size, float spacing) =>
        RL.MeasureTextEx(_fonts[font.Id], text, size, spacing);

    internal void ReleaseAll()
    {
        foreach (var t in _targets.Values) RL.UnloadRenderTexture(t);
        foreach (var (id, t) in _textures) if (!_targets.Values.Any(r => r.Texture.Id == id)) RL.UnloadTexture(t);
        foreach (var s in _shaders.Values) RL.UnloadShader(s);
        foreach (var f in _fonts.Values) RL.UnloadFont(f);
        _targets.Clear(); _textures.Clear(); _shaders.Clear(); _fonts.Clear();
    }

    private static Raylib_cs.Color ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
