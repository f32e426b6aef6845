namespace Skerrow.Engine;

/// <summary>
/// BC3 (DXT5) blocks to RGBA: for devices without the format and for tools that read the shipped pages. A block is
/// 8 bytes of alpha (two endpoints, sixteen 3-bit indices) and 8 of colour (two RGB565 endpoints, sixteen 2-bit indices).
/// </summary>
public static class Bc3
{
    /// <summary>Every level decoded: the same chain in RGBA.</summary>
    public static MipChain Decode(MipChain chain)
    {
        if (chain.Format != TextureFormat.Bc3) throw new ArgumentException("The chain is not BC3.", nameof(chain));
        var rgba = new byte[MipChain.ChainBytes(TextureFormat.Rgba8, chain.Width, chain.Height, chain.Levels)];
        long src = 0, dst = 0;
        for (var level = 0; level < chain.Levels; level++)
        {
            int w = MipChain.LevelSide(chain.Width, level), h = MipChain.LevelSide(chain.Height, level);
            var srcBytes = MipChain.LevelBytes(TextureFormat.Bc3, w, h);
            var dstBytes = 4L * w * h;
            DecodeLevel(chain.Texels.Slice((int)src, (int)srcBytes), w, h, rgba.AsSpan((int)dst, (int)dstBytes));
            src += srcBytes;
            dst += dstBytes;
        }
        return new MipChain(chain.Width, chain.Height, TextureFormat.Rgba8, chain.Levels, rgba);
    }

    /// <summary>Level 0 as an image.</summary>
    public static Image DecodeFirstLevel(MipChain chain)
    {
        if (chain.Format != TextureFormat.Bc3) throw new ArgumentException("The chain is not BC3.", nameof(chain));
        var image = new Image(chain.Width, chain.Height);
        DecodeLevel(chain.Texels[..(int)MipChain.LevelBytes(TextureFormat.Bc3, chain.Width, chain.Height)], chain.Width, chain.Height, image.Pixels);
        return image;
    }

    /// <summary>
    /// Level 0's alpha alone, a byte a pixel, read from the alpha half of each block: what a readable page keeps,
    /// without a full RGBA copy of the page alive while it decodes.
    /// </summary>
    public static TextureAlpha DecodeFirstLevelAlpha(MipChain chain)
    {
        if (chain.Format != TextureFormat.Bc3) throw new ArgumentException("The chain is not BC3.", nameof(chain));
        int width = chain.Width, height = chain.Height, bw = (width + 3) / 4, bh = (height + 3) / 4;
        var blocks = chain.Texels[..(int)MipChain.LevelBytes(TextureFormat.Bc3, width, height)];
        var alphas = new byte[width * height];
        Span<byte> palette = stackalloc byte[8];
        for (var by = 0; by < bh; by++)
            for (var bx = 0; bx < bw; bx++)
            {
                var block = blocks.Slice(16 * (by * bw + bx), 8);
                AlphaPalette(block[0], block[1], palette);
                ulong bits = 0;
                for (var i = 0; i < 6; i++) bits |= (ulong)block[2 + i] << (8 * i);
                for (var p = 0; p < 16; p++)
                {
                    int x = bx * 4 + (p & 3), y = by * 4 + (p >> 2);
                    if (x >= width || y >= height) continue;
                    alphas[y * width + x] = palette[(int)((bits >> (3 * p)) & 7)];
                }
            }
        return new TextureAlpha(width, height, alphas);
    }

    public static void DecodeLevel(ReadOnlySpan<byte> blocks, int width, int height, Span<byte> rgba)
    {
        int bw = (width + 3) / 4, bh = (height + 3) / 4;
        if (blocks.Length < 16 * bw * bh || rgba.Length < 4 * width * height) throw new ArgumentException("The buffers do not fit the level.");
        Span<byte> alpha = stackalloc byte[8];
        Span<byte> colour = stackalloc byte[16];
        for (var by = 0; by < bh; by++)
            for (var bx = 0; bx < bw; bx++)
            {
                var block = blocks.Slice(16 * (by * bw + bx), 16);
                AlphaPalette(block[0], block[1], alpha);
                ulong alphaBits = 0;
                for (var i = 0; i < 6; i++) alphaBits |= (ulong)block[2 + i] << (8 * i);
                ColourPalette((ushort)(block[8] | block[9] << 8), (ushort)(block[10] | block[11] << 8), colour);
                var colourBits = (uint)(block[12] | block[13] << 8 | block[14] << 16 | block[15] << 24);
                for (var p = 0; p < 16; p++)
                {
                    int x = bx * 4 + (p & 3), y = by * 4 + (p >> 2);
                    if (x >= width || y >= height) continue;
                    var o = 4 * (y * width + x);
                    var c = 4 * (int)((colourBits >> (2 * p)) & 3);
                    rgba[o] = colour[c];
                    rgba[o + 1] = colour[c + 1];
                    rgba[o + 2] = colour[c + 2];
                    rgba[o + 3] = alpha[(int)((alphaBits >> (3 * p)) & 7)];
                }
            }
    }

    /// <summary>Eight alphas; with a0 &gt; a1 six are interpolated, otherwise four, then 0 and 255.</summary>
    public static void AlphaPalette(byte a0, byte a1, Span<byte> palette)
    {
        palette[0] = a0;
        palette[1] = a1;
        if (a0 > a1)
            for (var i = 1; i <= 6; i++) palette[i + 1] = (byte)(((7 - i) * a0 + i * a1 + 3) / 7);
        else
        {
            for (var i = 1; i <= 4; i++) palette[i + 1] = (byte)(((5 - i) * a0 + i * a1 + 2) / 5);
            palette[6] = 0;
            palette[7] = 255;
        }
    }

    /// <summary>Four RGBA colours (alpha unused); BC3 colour blocks always use the four-colour form.</summary>
    public static void ColourPalette(ushort c0, ushort c1, Span<byte> palette)
    {
        Expand(c0, palette[..4]);
        Expand(c1, palette.Slice(4, 4));
        for (var k = 0; k < 3; k++)
        {
            palette[8 + k] = (byte)((2 * palette[k] + palette[4 + k] + 1) / 3);
            palette[12 + k] = (byte)((palette[k] + 2 * palette[4 + k] + 1) / 3);
        }
        palette[3] = palette[7] = palette[11] = palette[15] = 255;
    }

    public static void Expand(ushort c, Span<byte> rgb)
    {
        int r = c >> 11 & 31, g = c >> 5 & 63, b = c & 31;
        rgb[0] = (byte)(r << 3 | r >> 2);
        rgb[1] = (byte)(g << 2 | g >> 4);
        rgb[2] = (byte)(b << 3 | b >> 2);
    }
}
