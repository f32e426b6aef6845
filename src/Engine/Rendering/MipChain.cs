using System.Runtime.InteropServices;

namespace Skerrow.Engine;

/// <summary>
/// A texture's texels with their mip levels, level 0 first, packed back to back as the device takes them. Files that
/// carry their own levels upload them as they are (block-compressed textures cannot have levels generated).
/// A chain read for upload alone lives outside the managed heap and is freed by <see cref="Dispose"/> the moment the
/// device has its copy: held as an array it would stay resident beside that copy until the next full collection.
/// </summary>
public sealed unsafe class MipChain : IDisposable
{
    /// <summary>Largest side a file may claim: what the catalogue allows for sprite rectangles.</summary>
    public const int MaxSide = 16384;

    private readonly byte[]? _data;
    private byte* _native;
    private int _length;

    public MipChain(int width, int height, TextureFormat format, int levels, byte[] data)
        : this(width, height, format, levels)
    {
        if (data.LongLength != ChainBytes(format, width, height, levels))
            throw new ArgumentException("The texel buffer does not match the size, format and levels.", nameof(data));
        _data = data;
        _length = data.Length;
    }

    private MipChain(int width, int height, TextureFormat format, int levels)
    {
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}x{height} is out of range.");
        if (levels < 1 || levels > FullChainLevels(width, height))
            throw new ArgumentOutOfRangeException(nameof(levels), $"A {width}x{height} texture cannot have {levels} levels.");
        Width = width;
        Height = height;
        Format = format;
        Levels = levels;
    }

    /// <summary>A chain of uninitialised texels in native memory, to be filled through <see cref="Texels"/> and disposed.</summary>
    public static MipChain AllocateNative(int width, int height, TextureFormat format, int levels)
    {
        var chain = new MipChain(width, height, format, levels);
        var bytes = ChainBytes(format, width, height, levels);
        if (bytes > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} chain is too large.");
        chain._native = (byte*)NativeMemory.Alloc((nuint)bytes);
        chain._length = (int)bytes;
        return chain;
    }

    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }
    public int Levels { get; }

    /// <summary>The texels of a chain made from an array.</summary>
    public byte[] Data => _data ?? throw new InvalidOperationException("This chain's texels are in native memory: read them through Texels.");

    /// <summary>The texels, wherever they live.</summary>
    public Span<byte> Texels
    {
        get
        {
            if (_data != null) return _data;
            ObjectDisposedException.ThrowIf(_native == null, this);
            return new Span<byte>(_native, _length);
        }
    }

    /// <summary>Frees native texels; a chain made from an array has nothing to free.</summary>
    public void Dispose()
    {
        if (_native == null) return;
        NativeMemory.Free(_native);
        _native = null;
    }

    /// <summary>Levels down to one texel on the longer side.</summary>
    public static int FullChainLevels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    public static long LevelBytes(TextureFormat format, int width, int height) => format switch
    {
        TextureFormat.Bc3 => 16L * ((width + 3) / 4) * ((height + 3) / 4),
        _ => 4L * width * height,
    };

    public static long ChainBytes(TextureFormat format, int width, int height, int levels)
    {
        var bytes = 0L;
        for (var i = 0; i < levels; i++) bytes += LevelBytes(format, LevelSide(width, i), LevelSide(height, i));
        return bytes;
    }

    public static int LevelSide(int side, int level) => Math.Max(1, side >> level);

    /// <summary>
    /// Levels a block-compressed chain can carry: each level's sides whole blocks (multiples of 4), or both under 4
    /// (one block). Uploads size a compressed level as texels x bytes-per-texel, which is right only then; a side
    /// that is neither ends the chain there.
    /// </summary>
    public static int BlockChainLevels(int width, int height)
    {
        var levels = 0;
        for (var i = 0; i < FullChainLevels(width, height); i++)
        {
            int w = LevelSide(width, i), h = LevelSide(height, i);
            if (!(w % 4 == 0 && h % 4 == 0) && !(w < 4 && h < 4)) break;
            levels++;
        }
        return levels;
    }

    /// <summary>Where a level starts in <see cref="Texels"/>.</summary>
    public long LevelOffset(int level) => ChainBytes(Format, Width, Height, level);
}
