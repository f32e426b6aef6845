using System.Numerics;

namespace Skerrow.Engine.Headless;

/// <summary>Records what would be drawn; textures are handles with no pixels on a GPU.</summary>
public sealed class NullGraphics(NullWindow window) : IGraphicsDevice
{
    private uint _next;
    // Bytes each live texture holds, as the device would keep it.
    private readonly Dictionary<uint, long> _textures = new();
    private readonly List<DrawCall> _frame = new();
    private readonly List<RectF?> _clips = new();
    // Each target's colour texture, given back with it.
    private readonly Dictionary<uint, uint> _targets = new();
    private Material? _material;
    // The batch being filled, as the window's device keeps it: one texture, one program with one set of uniform values.
    private bool _batchOpen;
    private uint _batchTexture;
    private Material? _batchMaterial;

    /// <summary>A quad drawn, with the clip it was drawn under (none: the whole window).</summary>
    public readonly record struct DrawCall(uint Texture, Quad Quad, Color Color, Material? Material, RectF? Clip);

    /// <summary>Draw calls of the frame being drawn, or of the last frame once it ended.</summary>
    public IReadOnlyList<DrawCall> Draws => _frame;

    /// <summary>The clip rectangles the frame set, in order (none: clipping off).</summary>
    public IReadOnlyList<RectF?> Clips => _clips;

    /// <summary>
    /// Draw batches of the frame being drawn, or of the last frame, counted as the window's device makes them: a new one
    /// at each texture change, at each switch to another program or other uniform values, and after every flush
    /// (clip changes included). Values the vertices carry never split a batch.
    /// </summary>
    public int Batches { get; private set; }
    public int LiveTextures => _textures.Count;
    public int FramesDrawn { get; private set; }

    public bool FiltersTextures => false;
    public long TextureBytes => _textures.Values.Sum();
    /// <summary>Set false to play a device without BC3, whose loaders upload decoded RGBA instead.</summary>
    public bool SupportsBc3 { get; set; } = true;
    /// <summary>Format of each texture uploaded with its levels, by handle.</summary>
    public IReadOnlyDictionary<uint, TextureFormat> ChainFormats => _chainFormats;
    private readonly Dictionary<uint, TextureFormat> _chainFormats = new();

    public uint CreateTexture(Image image, bool smooth)
    {
        var h = ++_next;
        _textures[h] = 4L * image.Width * image.Height;
        return h;
    }

    public uint CreateTexture(int width, int height, Span<byte> rgba, bool smooth)
    {
        var h = ++_next;
        _textures[h] = 4L * width * height;
        return h;
    }

    public uint CreateTexture(MipChain chain)
    {
        if (chain.Format == TextureFormat.Bc3 && !SupportsBc3) throw new InvalidOperationException("This device has no BC3 textures.");
        var h = ++_next;
        _textures[h] = chain.Texels.Length;
        _chainFormats[h] = chain.Format;
        return h;
    }

    public void UpdateTexture(uint handle, Image image) { }
    public void DestroyTexture(uint handle)
    {
        _textures.Remove(handle);
        _chainFormats.Remove(handle);
    }
    public uint CreateShader(string fragmentSource) => ++_next;
    public void DestroyShader(uint handle) { }

    public (uint target, uint texture) CreateRenderTarget(int width, int height)
    {
        var t = ++_next;
        _textures[t] = 4L * width * height;
        var target = ++_next;
        _targets[target] = t;
        return (target, t);
    }

    public void DestroyRenderTarget(uint target)
    {
        if (_targets.Remove(target, out var texture)) _textures.Remove(texture);
    }
    public void BeginRenderTarget(uint target) => Flush();
    public void EndRenderTarget() => Flush();

    public void BeginFrame()
    {
        _frame.Clear();
        _clips.Clear();
        _texts.Clear();
        Batches = 0;
        Clears = 0;
        _material = null;
        Flush();
    }

    /// <summary>Clears of the frame being drawn, or of the last frame once it ended.</summary>
    public int Clears { get; private set; }

    public void Clear(Color color) => Clears++;
    public void SetClip(RectF? rect)
    {
        Flush();
        _clips.Add(rect);
    }

    public void SetMaterial(Material? material)
    {
        _material = material;
        var same = material != null && _batchMaterial != null && material.HasSameValues(_batchMaterial);
        if (!same) Flush();
        _batchMaterial = material;
    }

    public void DrawQuad(uint texture, in Quad quad, Color color)
    {
        Draw(texture);
        _frame.Add(new DrawCall(texture, quad, color, _material, _clips.Count > 0 ? _clips[^1] : null));
    }

    private void Draw(uint texture)
    {
        if (_batchOpen && texture == _batchTexture) return;
        Batches++;
        _batchOpen = true;
        _batchTexture = texture;
    }

    public void Flush() => _batchOpen = false;
    public Image ReadScreen() { Flush(); return new(window.Width, window.Height); }
    public void EndFrame() { Flush(); FramesDrawn++; }

    private int _fonts;
    public Font LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints) => new(++_fonts, pixelSize, path);
    public void UnloadFont(Font font) { }
    public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color)
    {
        if (text.Length > 0) Draw(FontTexture(font));
    }

    // Glyphs come from the font's own texture; a key no texture handle reaches.
    private static uint FontTexture(Font font) => uint.MaxValue - (uint)font.Id;

    /// <summary>A text draw of the frame; the bytes are the caller's cached string.</summary>
    public readonly record struct TextDraw(Font Font, byte[] Utf8, Vector2 Position, float Size, Color Color)
    {
        public string Text
        {
            get
            {
                var n = Array.IndexOf(Utf8, (byte)0);
                return System.Text.Encoding.UTF8.GetString(Utf8, 0, n >= 0 ? n : Utf8.Length);
            }
        }
    }

    private readonly List<TextDraw> _texts = new();
    /// <summary>Cached-string text draws of the frame being drawn, or of the last frame.</summary>
    public IReadOnlyList<TextDraw> TextDraws => _texts;

    public void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color color)
    {
        if (utf8.Length > 0 && utf8[0] != 0) Draw(FontTexture(font));
        _texts.Add(new TextDraw(font, utf8, position, size, color));
    }

    /// <summary>Monospaced estimate so layout code gets stable sizes.</summary>
    public Vector2 MeasureText(Font font, string text, float size, float spacing) =>
        new(text.Length * size * 0.5f + Math.Max(0, text.Length - 1) * spacing, size);
}
