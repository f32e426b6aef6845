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
