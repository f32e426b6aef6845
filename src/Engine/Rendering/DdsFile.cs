using System.Buffers.Binary;
using System.IO.Compression;

namespace Skerrow.Engine;

/// <summary>
/// DDS files holding BC3 (DXT5) texels with their mip chain, plain (".dds") or gzip-wrapped (".dds.gz", which keeps
/// the repository small: transparent atlas space packs well). Only what the content pipeline writes is read: the
/// 128-byte header of a DXT5 texture and exactly the texels it promises.
/// </summary>
public static class DdsFile
{
    public const string Extension = ".dds", PackedExtension = ".dds.gz";
    private const int HeaderBytes = 128;
    private const uint Magic = 0x20534444; // "DDS "
    private const uint FourCcDxt5 = 0x35545844; // "DXT5"
    private const uint FlagsCapsHeightWidthPixelFormat = 0x1 | 0x2 | 0x4 | 0x1000, FlagMipCount = 0x20000, FlagLinearSize = 0x80000;
    private const uint PixelFormatFourCc = 0x4;
    private const uint CapsTexture = 0x1000, CapsComplex = 0x8, CapsMipmap = 0x400000;

    public static bool IsDds(string path) =>
        path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || path.EndsWith(PackedExtension, StringComparison.OrdinalIgnoreCase);

    /// <param name="native">read into native memory, which the caller frees by disposing the chain</param>
    public static MipChain Load(string path, bool native = false)
    {
        using var file = File.OpenRead(path);
        if (!path.EndsWith(PackedExtension, StringComparison.OrdinalIgnoreCase)) return Read(file, native);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        return Read(gzip, native);
    }

    /// <summary>A page as the device can take it: its blocks, or their pixels where the device lacks the format.</summary>
    /// <param name="native">blocks the device takes are read into native memory (see <see cref="Load"/>)</param>
    public static MipChain LoadFor(string path, bool deviceHasBc3, bool native = false)
    {
        if (deviceHasBc3) return Load(path, native);
        using var blocks = Load(path, native: true);
        return Bc3.Decode(blocks);
    }

    /// <summary>Reads one texture; fails on anything but a DXT5 header and exactly the texels it names.</summary>
    public static MipChain Read(Stream stream, bool native = false)
    {
        var header = new byte[HeaderBytes];
        if (!Fill(stream, header)) throw new InvalidDataException("The DDS file is shorter than its header.");
        uint U(int offset) => BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(offset));
        if (U(0) != Magic || U(4) != 124 || U(76) != 32) throw new InvalidDataException("Not a DDS file.");
        if ((U(80) & PixelFormatFourCc) == 0 || U(84) != FourCcDxt5) throw new InvalidDataException("The DDS file does not hold DXT5 texels.");
        uint height = U(12), width = U(16), levels = Math.Max(1, U(28));
        if (width is 0 or > MipChain.MaxSide || height is 0 or > MipChain.MaxSide) throw new InvalidDataException($"The DDS size {width}x{height} is out of range.");
        if (levels > MipChain.FullChainLevels((int)width, (int)height)) throw new InvalidDataException($"A {width}x{height} DDS cannot have {levels} levels.");
        var chain = native
            ? MipChain.AllocateNative((int)width, (int)height, TextureFormat.Bc3, (int)levels)
            : new MipChain((int)width, (int)height, TextureFormat.Bc3, (int)levels,
                new byte[MipChain.ChainBytes(TextureFormat.Bc3, (int)width, (int)height, (int)levels)]);
        try
        {
            if (!Fill(stream, chain.Texels)) throw new InvalidDataException("The DDS file ends before its texels do.");
            if (stream.ReadByte() != -1) throw new InvalidDataException("The DDS file holds more than its header names.");
            return chain;
        }
        catch
        {
            chain.Dispose();
            throw;
        }
    }

    public static byte[] Write(MipChain chain)
    {
        if (chain.Format != TextureFormat.Bc3) throw new ArgumentException("Only BC3 chains are written as DDS.", nameof(chain));
        var bytes = new byte[HeaderBytes + chain.Texels.Length];
        void U(int offset, uint value) => BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), value);
        U(0, Magic);
        U(4, 124);
        U(8, FlagsCapsHeightWidthPixelFormat | FlagLinearSize | (chain.Levels > 1 ? FlagMipCount : 0));
        U(12, (uint)chain.Height);
        U(16, (uint)chain.Width);
        U(20, (uint)MipChain.LevelBytes(TextureFormat.Bc3, chain.Width, chain.Height));
        U(28, (uint)chain.Levels);
        U(76, 32);
        U(80, PixelFormatFourCc);
        U(84, FourCcDxt5);
        U(108, CapsTexture | (chain.Levels > 1 ? CapsComplex | CapsMipmap : 0));
        chain.Texels.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    /// <summary>The file gzip-wrapped; same chain, same bytes.</summary>
    public static byte[] WritePacked(MipChain chain)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(Write(chain));
        return output.ToArray();
    }

    private static bool Fill(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
