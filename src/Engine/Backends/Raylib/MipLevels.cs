using System.Runtime.InteropServices;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// A texture's smaller levels made on the CPU, each texel the mean of the 2x2 it covers (a side of one texel counted
/// twice; halved sides round down, as the GL sizes levels). A software GL's own mipmap generation compiles code for
/// each new texture size, tens of milliseconds a texture where these take well under one.
/// </summary>
internal static unsafe class MipLevels
{
    /// <summary>
    /// Native memory holding <paramref name="pixels"/> and then every smaller level down to 1x1, as a texture upload
    /// with levels reads them; the caller frees it with <see cref="NativeMemory.Free"/>.
    /// </summary>
    public static byte* Build(byte* pixels, int width, int height, int bytesPerPixel, out int levels)
    {
        levels = MipChain.FullChainLevels(width, height);
        long total = 0;
        for (var level = 0; level < levels; level++)
            total += (long)MipChain.LevelSide(width, level) * MipChain.LevelSide(height, level) * bytesPerPixel;
        var chain = (byte*)NativeMemory.Alloc((nuint)total);
        var first = (long)width * height * bytesPerPixel;
        Buffer.MemoryCopy(pixels, chain, total, first);
        byte* src = chain;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            int dw = MipChain.LevelSide(width, level), dh = MipChain.LevelSide(height, level);
            var dst = src + (long)sw * sh * bytesPerPixel;
            Halve(src, sw, sh, dst, dw, dh, bytesPerPixel);
            src = dst;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    private static void Halve(byte* src, int sw, int sh, byte* dst, int dw, int dh, int bpp)
    {
        for (var y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = src + (long)y0 * sw * bpp;
            var row1 = src + (long)y1 * sw * bpp;
            var o = dst + (long)y * dw * bpp;
            for (var x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * bpp, x1 = Math.Min(2 * x + 1, sw - 1) * bpp;
                for (var c = 0; c < bpp; c++)
                    o[x * bpp + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
