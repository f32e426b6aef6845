using SkiaSharp;
using Skerrow.Engine;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Atlas pages shipped block-compressed: the page's colour bled into its transparent edges as the game's loader does
/// for PNGs, every mip level averaged from the one above (as the device would make them), each level encoded as BC3,
/// all in one gzip-wrapped DDS file. Both sides must be powers of two so every level down to 4 x 4 is whole blocks.
/// </summary>
public static class BlockPage
{
    public static MipChain Build(Image page)
    {
        if (!IsPowerOfTwo(page.Width) || !IsPowerOfTwo(page.Height))
            throw new ArgumentException($"A block-compressed page needs power-of-two sides, not {page.Width}x{page.Height}.", nameof(page));
        var levels = MipChain.FullChainLevels(page.Width, page.Height);
        var bled = page.BleedIntoTransparent();
        var encoded = new List<byte[]>();
        byte[] rgba = bled.Pixels;
        int w = page.Width, h = page.Height;
        for (var level = 0; level < levels; level++)
        {
            encoded.Add(Bc3Encoder.EncodeLevel(rgba, w, h));
            if (level + 1 == levels) break;
            (rgba, w, h) = HalfSize(rgba, w, h);
        }
        var data = new byte[encoded.Sum(e => e.Length)];
        var offset = 0;
        foreach (var e in encoded) { e.CopyTo(data, offset); offset += e.Length; }
        return new MipChain(page.Width, page.Height, TextureFormat.Bc3, levels, data);
    }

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

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
