using System.Runtime.InteropServices;
using System.Numerics;

namespace Skerrow.Engine;

/// <summary>GPU side of the platform. Positions are window pixels, origin top left.</summary>
public interface IGraphicsDevice
{
    /// <summary>
    /// Whether smooth textures are filtered on this device, so their colour should be bled into transparent edges
    /// (<see cref="Image.BleedIntoTransparent"/>) before upload; loaders do it on a worker, the device otherwise.
    /// </summary>
    bool FiltersTextures { get; }

    /// <summary>Bytes held for live textures with their mipmap levels, render targets and font atlases.</summary>
    long TextureBytes { get; }

    /// <summary>Uploads pixels; returns a device handle (0 is never a valid handle).</summary>
    uint CreateTexture(Image image, bool smooth);
    /// <summary>
    /// Uploads RGBA8 rows that the caller frees after the call (see <see cref="Texture2D.Draw"/>); a device that bleeds
    /// smooth textures does so in these pixels.
    /// </summary>
    uint CreateTexture(int width, int height, Span<byte> rgba, bool smooth);
    /// <summary>Whether the device samples BC3 textures; where it does not, loaders decode them to RGBA first.</summary>
    bool SupportsBc3 { get; }
    /// <summary>Uploads a smooth (trilinear) texture with the mip levels it carries; returns a device handle.</summary>
    uint CreateTexture(MipChain chain);
    void UpdateTexture(uint handle, Image image);
    void DestroyTexture(uint handle);

    /// <summary>Compiles a fragment shader written against the default vertex stage (GLSL 330).</summary>
    uint CreateShader(string fragmentSource);
    void DestroyShader(uint handle);
    /// <summary>
    /// Builds <paramref name="shader"/>'s program and draws one quad with it over mipmapped pages of the kind levels load,
    /// so a software GL compiles its code for that state now, not in the first frame that uses it. The quad has zero
    /// vertex alpha: it shows nothing with a program that multiplies by the vertex colour, as sprite programs do.
    /// </summary>
    void WarmUp(Shader shader) { }

    /// <summary>An offscreen target with its colour texture.</summary>
    (uint target, uint texture) CreateRenderTarget(int width, int height);
    void DestroyRenderTarget(uint target);
    void BeginRenderTarget(uint target);
    void EndRenderTarget();

    void BeginFrame();
    void Clear(Color color);
    /// <summary>Restricts drawing to a window-pixel rectangle; null lifts the restriction.</summary>
    void SetClip(RectF? rect);
    /// <summary>
    /// Whether the quads drawn next blend over what is under them (the default) or replace it (flushing what was drawn
    /// before): an opaque picture needs no read of the pixels beneath. Every frame starts blended.
    /// </summary>
    void SetBlending(bool on) { }
    /// <summary>Switches the material (flushing what was drawn with the previous one); null is the default sprite shader.</summary>
    void SetMaterial(Material? material);
    /// <summary>A textured quad: corners in order top-left, top-right, bottom-right, bottom-left; uv of the same corners.</summary>
    void DrawQuad(uint texture, in Quad quad, Color color);
    /// <summary>The same quad with its shape already worked out, for quads drawn frame after frame unchanged.</summary>
    void DrawQuad(uint texture, in Quad quad, in QuadShape shape, Color color) => DrawQuad(texture, quad, color);
    void Flush();
    /// <summary>Reads what has been drawn so far this frame.</summary>
    Image ReadScreen();
    void EndFrame();

    Font LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints);
    void UnloadFont(Font font);
    void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color);
    /// <summary>Draws a cached, zero-terminated UTF-8 string: no marshalling per call.</summary>
    void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color color);
    Vector2 MeasureText(Font font, string text, float size, float spacing);
}

/// <summary>Four corners and their texture coordinates.</summary>
public struct Quad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
}

/// <summary>Whether a quad is a plain rectangle of its texture, upright or turned, and if so its size and angle.</summary>
public readonly struct QuadShape
{
    public readonly bool Rectangle;
    public readonly float Width, Height;
    /// <summary>Degrees clockwise on screen.</summary>
    public readonly float Rotation;

    private QuadShape(float width, float height, float rotation) => (Rectangle, Width, Height, Rotation) = (true, width, height, rotation);

    public static QuadShape Of(in Quad q)
    {
        if (!(q.Uv0.Y == q.Uv1.Y && q.Uv0.X == q.Uv3.X && q.Uv2.X == q.Uv1.X && q.Uv2.Y == q.Uv3.Y)) return default;
        var top = q.P1 - q.P0;
        var side = q.P3 - q.P0;
        // An upright rectangle (most sprites and every UI quad) needs no lengths or angle: its sides are its size,
        // exactly what the lengths below come to for it.
        if (top.Y == 0 && side.X == 0 && top.X > 0 && side.Y > 0 && q.P2.X == q.P1.X && q.P2.Y == q.P3.Y)
            return new QuadShape(top.X, side.Y, 0);
        var w = top.Length();
        var h = side.Length();
        if (w > 0 && h > 0 && top.X * side.Y - top.Y * side.X > 0 && MathF.Abs(Vector2.Dot(top, side)) <= 1e-4f * w * h &&
            Vector2.DistanceSquared(q.P2, q.P1 + side) <= 1e-4f)
            return new QuadShape(w, h, top.Y == 0 && top.X > 0 ? 0f : MathF.Atan2(top.Y, top.X) * (180f / MathF.PI));
        return default;
    }
}

/// <summary>A loaded font; glyph metrics live in the device.</summary>
public sealed class Font
{
    internal Font(int id, int baseSize, string path) { Id = id; BaseSize = baseSize; Path = path; }
    public int Id { get; }
    public int BaseSize { get; }
    public string Path { get; }
}

/// <summary>Decoded RGBA8 pixels, top row first.</summary>
public sealed class Image
{
    public Image(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Image size must be positive.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Made by <see cref="BleedIntoTransparent"/>: a device need not bleed it again.</summary>
    public bool EdgesBled { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public byte GetAlpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>
    /// A copy whose fully transparent pixels near visible ones take their neighbours' colour (alpha stays 0).
    /// Filtered and mipmapped sampling mixes a sprite's edge with the pixels beyond it; when those are transparent
    /// black, scaled sprites get dark halos.
    /// </summary>
    public Image BleedIntoTransparent(int reach = 8) => new Image(Width, Height, (byte[])Pixels.Clone()).BleedInPlace(reach);

    /// <summary>
    /// <see cref="BleedIntoTransparent"/> on this image's own pixels, for an image nobody else holds (a fresh
    /// decode): a large atlas then leaves no second copy of its pixels behind for the collector.
    /// </summary>
    public Image BleedInPlace(int reach = 8)
    {
        Bleed(Pixels, Width, Height, reach);
        EdgesBled = true;
        return this;
    }

    /// <summary>Writes one pixel into RGBA8 rows <paramref name="width"/> pixels wide, as <see cref="SetPixel"/> does.</summary>
    public static void SetPixel(Span<byte> rgba, int width, int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a;
    }

    /// <summary><see cref="BleedInPlace"/> on RGBA8 pixels wherever they live.</summary>
    public static unsafe void Bleed(Span<byte> dst, int w, int h, int reach = 8)
    {
        // The ring of a pixel fits a byte: 0 unseen, 1 visible, 1 + n coloured in pass n, Queued while waiting.
        const byte Unseen = 0, Queued = byte.MaxValue;
        ArgumentOutOfRangeException.ThrowIfGreaterThan(reach, Queued - 2);
        // Only needed while bleeding: native, so a large image leaves no array behind for the collector.
        var block = NativeMemory.AllocZeroed((nuint)(w * h));
        try
        {
            var ring = new Span<byte>(block, w * h);
            var frontier = new List<int>();
            var next = new List<int>();
            for (var i = 0; i < w * h; i++)
                if (dst[i * 4 + 3] != 0) ring[i] = 1;
            for (var i = 0; i < w * h; i++)
                if (ring[i] == 1) Enqueue(i, ring, frontier, w, h);
            for (var pass = 1; pass <= reach && frontier.Count > 0; pass++)
            {
                foreach (var i in frontier)
                {
                    int x = i % w, y = i / w, r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                            var around = ring[ny * w + nx];
                            if (around is Unseen or Queued) continue;
                            var j = (ny * w + nx) * 4;
                            r += dst[j]; g += dst[j + 1]; b += dst[j + 2]; n++;
                        }
                    var k = i * 4;
                    dst[k] = (byte)(r / n); dst[k + 1] = (byte)(g / n); dst[k + 2] = (byte)(b / n);
                }
                // Marked after the pass, so a ring takes its colour only from the rings inside it.
                foreach (var i in frontier) ring[i] = (byte)(pass + 1);
                next.Clear();
                foreach (var i in frontier) Enqueue(i, ring, next, w, h);
                (frontier, next) = (next, frontier);
            }
        }
        finally
        {
            NativeMemory.Free(block);
        }

        static void Enqueue(int i, Span<byte> ring, List<int> into, int w, int h)
        {
            int x = i % w, y = i / w;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)w || (uint)ny >= (uint)h || ring[ny * w + nx] != Unseen) continue;
                    ring[ny * w + nx] = Queued;
                    into.Add(ny * w + nx);
                }
        }
    }

    /// <summary>Decodes a PNG (or any format the platform reads, or a BC3 DDS page's first level) on any thread.</summary>
    public static Image Load(string path) => ImageCodec.Load(path);
    public static Image Decode(byte[] fileData, string extension = ".png") => ImageCodec.Decode(fileData, extension);
    public void SavePng(string path) => ImageCodec.SavePng(this, path);
}
