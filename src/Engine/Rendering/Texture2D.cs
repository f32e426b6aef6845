using System.Numerics;
using System.Runtime.InteropServices;

namespace Skerrow.Engine;

/// <summary>A texture on the device. Keeps its alpha when readable (hit shapes and taps are read from it).</summary>
public sealed class Texture2D : IDisposable
{
    private readonly IGraphicsDevice _device;

    public Texture2D(IGraphicsDevice device, Image image, string name = "", bool keepPixels = false, bool smooth = true)
    {
        _device = device;
        Name = name;
        Width = image.Width;
        Height = image.Height;
        Handle = device.CreateTexture(image, smooth);
        if (keepPixels) Alpha = new TextureAlpha(image);
    }

    /// <summary>A texture uploaded with the levels it carries; alpha, when given, is what stays readable.</summary>
    public Texture2D(IGraphicsDevice device, MipChain chain, string name = "", TextureAlpha? alpha = null)
    {
        _device = device;
        Name = name;
        Width = chain.Width;
        Height = chain.Height;
        Handle = device.CreateTexture(chain);
        Alpha = alpha;
    }

    /// <summary>
    /// A shipped file read and uploaded at once, for the few callers that cannot wait for the asset system: PNGs get
    /// their levels made, block-compressed pages keep their own (decoded where the device lacks the format).
    /// </summary>
    public static Texture2D Load(IGraphicsDevice device, string path)
    {
        var name = Path.GetFileName(path);
        if (!DdsFile.IsDds(path)) return new Texture2D(device, Image.Decode(File.ReadAllBytes(path), Path.GetExtension(path)), name);
        return new Texture2D(device, DdsFile.LoadFor(path, device.SupportsBc3), name);
    }

    /// <summary>
    /// A texture drawn in code: <paramref name="draw"/> fills cleared RGBA8 rows, top row first, which are freed once
    /// uploaded, so art made while a level plays leaves nothing for the collector.
    /// </summary>
    public static unsafe Texture2D Draw(IGraphicsDevice device, int width, int height, PixelWriter draw, string name = "", bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        var bytes = checked(width * height * 4);
        var block = NativeMemory.AllocZeroed((nuint)bytes);
        try
        {
            var pixels = new Span<byte>(block, bytes);
            draw(pixels);
            return new Texture2D(device, device.CreateTexture(width, height, pixels, smooth), width, height, name, owned: true);
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }

    internal Texture2D(IGraphicsDevice device, uint handle, int width, int height, string name, bool owned = false)
    {
        _device = device;
        Handle = handle;
        Width = width;
        Height = height;
        Name = name;
        Owned = owned;
    }

    private bool Owned { get; } = true;
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public uint Handle { get; private set; }
    /// <summary>The alpha channel, kept for readable textures: a quarter of the pixels' memory.</summary>
    public TextureAlpha? Alpha { get; }
    public bool IsDisposed => Handle == 0;

    public void Dispose()
    {
        if (Handle == 0) return;
        if (Owned) _device.DestroyTexture(Handle);
        Handle = 0;
    }

    public override string ToString() => $"Texture2D({Name} {Width}x{Height})";
}

/// <summary>Fills RGBA8 pixels for <see cref="Texture2D.Draw"/>.</summary>
public delegate void PixelWriter(Span<byte> rgba);

/// <summary>A region of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name ?? texture.Name);

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle in the texture, origin at the top left.</summary>
    public RectF Rect { get; }
    /// <summary>Normalised pivot, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Local-space bounds relative to the pivot.</summary>
    public RectF LocalBounds
    {
        get
        {
            var s = Size;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Alpha of the sprite at a normalised point (0..1 from the bottom left); 0 outside or when unreadable.</summary>
    public byte AlphaAt(float u, float v)
    {
        var img = Texture.Alpha;
        if (img == null || u < 0 || u > 1 || v < 0 || v > 1) return 0;
        var x = (int)Math.Clamp(Rect.X + u * Rect.Width, Rect.X, Rect.XMax - 1);
        var y = (int)Math.Clamp(Rect.Y + (1 - v) * Rect.Height, Rect.Y, Rect.YMax - 1);
        return img.GetAlpha(x, y);
    }

    /// <summary>
    /// This sprite cut down to the pixels that show (alpha above <paramref name="threshold"/>), keeping the pivot on the
    /// same texture point: for fitting a drawing by what is drawn rather than by its padded cell. Itself when the
    /// texture keeps no alpha, nothing shows, or nothing is cut.
    /// </summary>
    public Sprite TrimmedToVisible(byte threshold = 8)
    {
        var alpha = Texture.Alpha;
        if (alpha == null) return this;
        int left = (int)Rect.X, top = (int)Rect.Y, right = (int)Rect.XMax, bottom = (int)Rect.YMax;
        int minX = right, minY = bottom, maxX = left - 1, maxY = top - 1;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (alpha.GetAlpha(x, y) <= threshold) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        if (maxX < minX) return this;
        var cut = new RectF(minX, minY, maxX - minX + 1, maxY - minY + 1);
        if (cut == Rect) return this;
        // The pivot in texture pixels, top-left origin like the rect.
        var px = Rect.X + Pivot.X * Rect.Width;
        var py = Rect.Y + (1 - Pivot.Y) * Rect.Height;
        var pivot = new Vector2((px - cut.X) / cut.Width, 1 - (py - cut.Y) / cut.Height);
        return new Sprite(Texture, cut, pivot, PixelsPerUnit, Name);
    }

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>One byte of alpha per pixel, top row first.</summary>
public sealed class TextureAlpha
{
    private readonly byte[] _alpha;

    public TextureAlpha(Image image)
    {
        Width = image.Width;
        Height = image.Height;
        _alpha = new byte[Width * Height];
        var px = image.Pixels;
        for (var i = 0; i < _alpha.Length; i++) _alpha[i] = px[i * 4 + 3];
    }

    /// <summary>Alphas already one byte a pixel, top row first; the array is kept, not copied.</summary>
    public TextureAlpha(int width, int height, byte[] alpha)
    {
        if (alpha.Length != width * height) throw new ArgumentException("The alphas do not match the size.", nameof(alpha));
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }
    public int Height { get; }
    public byte GetAlpha(int x, int y) => _alpha[y * Width + x];
}
