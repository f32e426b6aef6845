using SkiaSharp;
using Skerrow.Engine;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Atlas pages shipped block-compressed: the page's colour bled into its transparent edges as the game's loader does
/// for PNGs, every mip level averaged from the one above (as the device would make them), each level encoded as BC3,
/// all in one gzip-wrapped DDS file. Any size: the page grows right and down to a multiple of <see cref="Step"/> by
/// repeating its last column and row (sprite rectangles stay where they were, and edges filter as if clamped), and
/// the chain stops at the first level whose sides are no longer whole blocks.
/// </summary>
public static class BlockPage
{
    /// <summary>Sides are padded to multiples of this (32: levels down to an eighth stay whole blocks).</summary>
    public const int Step = 32;

    public static MipChain Build(Image page)
    {
        var bled = Pad(page.BleedIntoTransparent());
        var levels = MipChain.BlockChainLevels(bled.Width, bled.Height);
        var encoded = new List<byte[]>();
        byte[] rgba = bled.Pixels;
        int w = bled.Width, h = bled.Height;
        for (var level = 0; level < levels; level++)
        {
            encoded.Add(Bc3Encoder.EncodeLevel(rgba, w, h));
            if (level + 1 == levels) break;
            (rgba, w, h) = HalfSize(rgba, w, h);
        }
        var data = new byte[encoded.Sum(e => e.Length)];
        var offset = 0;
        foreach (var e in encoded) { e.CopyTo(data, offset); offset += e.Length; }
        return new MipChain(bled.Width, bled.Height, TextureFormat.Bc3, levels, data);
    }

    /// <summary>Sides rounded up to <see cref="Step"/> (to 4 below it), the last column and row repeated.</summary>
    public static Image Pad(Image page)
    {
        int w = PaddedSide(page.Width), h = PaddedSide(page.Height);
        if (w == page.Width && h == page.Height) return page;
        var padded = new Image(w, h);
        for (var y = 0; y < h; y++)
        {
            var sy = Math.Min(y, page.Height - 1);
            page.Pixels.AsSpan(4 * sy * page.Width, 4 * page.Width).CopyTo(padded.Pixels.AsSpan(4 * y * w));
            var last = page.Pixels.AsSpan(4 * (sy * page.Width + page.Width - 1), 4);
            for (var x = page.Width; x < w; x++) last.CopyTo(padded.Pixels.AsSpan(4 * (y * w + x)));
        }
        return padded;
    }

    private static int PaddedSide(int side) => side >= Step ? (side + Step - 1) / Step * Step : (side + 3) / 4 * 4;

    public static void Save(SKBitmap page, string path) =>
        Skerrow.Data.DataJson.WriteBytesAtomic(path, DdsFile.WritePacked(Build(ToImage(page))));

    public static Image ToImage(SKBitmap bmp)
    {
        if (bmp.ColorType != SKColorType.Rgba8888 || bmp.AlphaType != SKAlphaType.Unpremul)
            throw new ArgumentException("Pages are unpremultiplied RGBA.", nameof(bmp));
        return new Image(bmp.Width, bmp.Height, bmp.Bytes);
    }

    public static SKBitmap ToBitmap(Image image)
    {
        var bmp = Raster.NewBitmap(image.Width, image.Height);
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bmp.GetPixels(), image.Pixels.Length);
        return bmp;
    }

    // A 2 x 2 box per texel, straight (unpremultiplied) like the device's own mip generation.
    private static (byte[] rgba, int w, int h) HalfSize(byte[] src, int w, int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[4 * nw * nh];
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
                for (var c = 0; c < 4; c++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1), y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                    var sum = src[4 * (y0 * w + x0) + c] + src[4 * (y0 * w + x1) + c] + src[4 * (y1 * w + x0) + c] + src[4 * (y1 * w + x1) + c];
                    dst[4 * (y * nw + x) + c] = (byte)((sum + 2) / 4);
                }
        return (dst, nw, nh);
    }
}
