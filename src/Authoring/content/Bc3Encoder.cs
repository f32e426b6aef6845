/*
 * Compresses RGBA pixels into 16-byte blocks, each covering 4 x 4 texels. EncodeLevel cuts a level
 * into blocks and hands each to EncodeBlock, which writes eight bytes of alpha and then eight of
 * colour. Both halves work alike: pick two endpoints, have Bc3 expand them into a palette, give
 * each texel its nearest entry, and keep the candidate with the smaller squared error. No state
 * outlives a call, so blocks can be encoded in any order.
 */
using System.Numerics;
using Skerrow.Engine;

namespace Skerrow.Authoring.Content;

/// <summary>
/// RGBA to BC3 (DXT5) blocks. Our own small encoder rather than a package: the engine needs the matching decoder
/// anyway, and a fixed, single-threaded-per-block algorithm keeps `build-all` byte for byte deterministic. Colour
/// endpoints lie on the block's principal axis (weighted by alpha, so the visible texels decide) and are refined
/// once by least squares; alpha tries both of the format's palettes and keeps the closer.
/// </summary>
public static class Bc3Encoder
{
    /// <summary>
    /// Expects tightly packed rows, four bytes per texel. Blocks come out row by row, and partial
    /// ones count as whole: a 5 x 5 level makes 2 x 2 blocks, 64 bytes.
    /// </summary>
    public static byte[] EncodeLevel(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int bw = (width + 3) / 4, bh = (height + 3) / 4;
        var output = new byte[16 * bw * bh];
        // A lambda cannot capture a span, so the workers read from an array copy.
        var source = rgba.ToArray();
        // Each iteration writes only its own row of blocks, so no locking is needed and scheduling
        // cannot change the output.
        Parallel.For(0, bh, by =>
        {
            Span<byte> block = stackalloc byte[64];
            for (var bx = 0; bx < bw; bx++)
            {
                // The low two bits of p are the column and the rest the row: p = 6 is column 2,
                // row 1.
                for (var p = 0; p < 16; p++)
                {
                    // Texels past the edge repeat the last row or column.
                    int x = Math.Min(bx * 4 + (p & 3), width - 1), y = Math.Min(by * 4 + (p >> 2), height - 1);
                    source.AsSpan(4 * (y * width + x), 4).CopyTo(block[(4 * p)..]);
                }
                EncodeBlock(block, output.AsSpan(16 * (by * bw + bx), 16));
            }
        });
        return output;
    }

    /// <summary>Sixteen RGBA texels, row by row, into one 16-byte block.</summary>
    public static void EncodeBlock(ReadOnlySpan<byte> texels, Span<byte> block)
    {
        EncodeAlpha(texels, block[..8]);
        EncodeColour(texels, block.Slice(8, 8));
    }

    /// <summary>
    /// The endpoint order selects the palette in the format: first above second gives eight
    /// interpolated values, otherwise six plus exact 0 and 255. Whatever order is written must
    /// match the palette the indices were fitted to.
    /// </summary>
    private static void EncodeAlpha(ReadOnlySpan<byte> texels, Span<byte> block)
    {
        byte min = 255, max = 0, innerMin = 255, innerMax = 0;
        for (var p = 0; p < 16; p++)
        {
            var a = texels[4 * p + 3];
            min = Math.Min(min, a);
            max = Math.Max(max, a);
            // The six-value palette holds 0 and 255 already, so its endpoints need to span only
            // the alphas between them.
            if (a is > 0 and < 255) { innerMin = Math.Min(innerMin, a); innerMax = Math.Max(innerMax, a); }
        }
        Span<byte> eight = stackalloc byte[16], six = stackalloc byte[16];
        var eightError = AlphaFit(texels, max, min, eight);
        // With no alpha strictly between 0 and 255 the inner range is still inverted (255, 0),
        // which would select the other palette. Equal endpoints taken from an alpha that is
        // present keep it in six-value order.
        if (innerMin > innerMax) innerMin = innerMax = min == 0 ? max : min;
        var sixError = AlphaFit(texels, innerMin, innerMax, six);
        // A tie keeps the eight-value form.
        var useSix = sixError < eightError;
        block[0] = useSix ? innerMin : max;
        block[1] = useSix ? innerMax : min;
        var indices = useSix ? six : eight;
        ulong bits = 0;
        // Three bits per texel with texel 0 lowest, 48 bits in all. Texel 5 starts at bit 15 and
        // so straddles two bytes, which is why the bits are gathered before being split.
        for (var p = 0; p < 16; p++) bits |= (ulong)indices[p] << (3 * p);
        for (var i = 0; i < 6; i++) block[2 + i] = (byte)(bits >> (8 * i));
    }

    /// <summary>
    /// Fills indices with the nearest palette entry per texel, the lower index on a tie, and
    /// returns the summed squared error. Its ceiling of 16 * 255 * 255 fits an int easily.
    /// </summary>
    private static int AlphaFit(ReadOnlySpan<byte> texels, byte a0, byte a1, Span<byte> indices)
    {
        Span<byte> palette = stackalloc byte[8];
        Bc3.AlphaPalette(a0, a1, palette);
        var error = 0;
        for (var p = 0; p < 16; p++)
        {
            int a = texels[4 * p + 3], best = 0, bestError = int.MaxValue;
            for (var i = 0; i < 8; i++)
            {
                var e = (a - palette[i]) * (a - palette[i]);
                if (e < bestError) { bestError = e; best = i; }
            }
            indices[p] = (byte)best;
            error += bestError;
        }
        return error;
    }

    /// <summary>
    /// Takes the extremes along the principal axis as endpoints, fits indices, tries refined
    /// endpoints, then orders the pair so c0 is not below c1. With equal endpoints the indices are
    /// cleared, because index 0 means c0 in either palette mode.
    /// </summary>
    private static void EncodeColour(ReadOnlySpan<byte> texels, Span<byte> block)
    {
        Span<Vector3> colours = stackalloc Vector3[16];
        Span<float> weights = stackalloc float[16];
        var mean = Vector3.Zero;
        var total = 0f;
        for (var p = 0; p < 16; p++)
        {
            colours[p] = new Vector3(texels[4 * p], texels[4 * p + 1], texels[4 * p + 2]);
            // Transparent texels still count a little: filtering mixes their colour into the visible edge.
            weights[p] = 1f + texels[4 * p + 3];
            mean += colours[p] * weights[p];
            total += weights[p];
        }
        // Each weight is at least 1, so total is never zero, even for a fully transparent block.
        mean /= total;
        var axis = PrincipalAxis(colours, weights, mean);
        float lo = float.MaxValue, hi = float.MinValue;
        for (var p = 0; p < 16; p++)
        {
            // The signed position along the axis, measured from the mean. Weights shape the axis
            // and mean, but the extremes count each texel equally.
            var t = Vector3.Dot(colours[p] - mean, axis);
            lo = Math.Min(lo, t);
            hi = Math.Max(hi, t);
        }
        ushort c0 = To565(mean + axis * hi), c1 = To565(mean + axis * lo);
        Span<byte> indices = stackalloc byte[16], refined = stackalloc byte[16];
        var error = ColourFit(colours, weights, c0, c1, indices);
        // One least-squares pass for endpoints that suit the chosen indices.
        if (Refine(colours, weights, indices) is var (r0, r1))
        {
            var refinedError = ColourFit(colours, weights, r0, r1, refined);
            // Rounding to 565 can undo the gain from refining, so the new pair is taken only when
            // its measured error is lower, and its indices must come with it.
            if (refinedError < error) { c0 = r0; c1 = r1; refined.CopyTo(indices); }
        }
        // The four-colour palette is the one every decoder agrees on when c0 > c1.
        if (c0 < c1)
        {
            (c0, c1) = (c1, c0);
            // Swapping the endpoints mirrors the palette, so 0 trades with 1 and 2 with 3; each
            // texel keeps its colour.
            for (var p = 0; p < 16; p++) indices[p] = indices[p] switch { 0 => 1, 1 => 0, 2 => 3, _ => 2 };
        }
        else if (c0 == c1) indices.Clear();
        block[0] = (byte)c0; block[1] = (byte)(c0 >> 8);
        block[2] = (byte)c1; block[3] = (byte)(c1 >> 8);
        uint bits = 0;
        // Two bits per texel, texel 0 lowest, stored low byte first.
        for (var p = 0; p < 16; p++) bits |= (uint)indices[p] << (2 * p);
        block[4] = (byte)bits; block[5] = (byte)(bits >> 8); block[6] = (byte)(bits >> 16); block[7] = (byte)(bits >> 24);
    }

    /// <summary>
    /// Sums the weighted covariance of the colours, then multiplies a start vector by it
    /// repeatedly; each pass turns the vector towards the direction of greatest spread. The pass
    /// count is fixed.
    /// </summary>
    private static Vector3 PrincipalAxis(ReadOnlySpan<Vector3> colours, ReadOnlySpan<float> weights, Vector3 mean)
    {
        float xx = 0, xy = 0, xz = 0, yy = 0, yz = 0, zz = 0;
        for (var p = 0; p < 16; p++)
        {
            var d = colours[p] - mean;
            var w = weights[p];
            xx += w * d.X * d.X; xy += w * d.X * d.Y; xz += w * d.X * d.Z;
            yy += w * d.Y * d.Y; yz += w * d.Y * d.Z; zz += w * d.Z * d.Z;
        }
        var v = new Vector3(1, 1, 1);
        for (var i = 0; i < 8; i++)
        {
            var next = new Vector3(xx * v.X + xy * v.Y + xz * v.Z, xy * v.X + yy * v.Y + yz * v.Z, xz * v.X + yz * v.Y + zz * v.Z);
            var length = next.Length();
            // A block of one colour has no spread, and dividing by a length of zero would give
            // NaN. With the grey diagonal its texels all project to about 0, so both endpoints
            // become that colour.
            if (length < 1e-6f) return Vector3.Normalize(new Vector3(1, 1, 1));
            v = next / length;
        }
        return v;
    }

    /// <summary>
    /// Overwrites indices with the nearest of the four palette colours and returns the weighted
    /// squared error. Errors are comparable only between calls with the same colours and weights.
    /// </summary>
    private static float ColourFit(ReadOnlySpan<Vector3> colours, ReadOnlySpan<float> weights, ushort c0, ushort c1, Span<byte> indices)
    {
        Span<byte> rgba = stackalloc byte[16];
        Bc3.ColourPalette(c0, c1, rgba);
        Span<Vector3> palette = stackalloc Vector3[4];
        for (var i = 0; i < 4; i++) palette[i] = new Vector3(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2]);
        var error = 0f;
        for (var p = 0; p < 16; p++)
        {
            int best = 0;
            var bestError = float.MaxValue;
            for (var i = 0; i < 4; i++)
            {
                var e = Vector3.DistanceSquared(colours[p], palette[i]);
                if (e < bestError) { bestError = e; best = i; }
            }
            indices[p] = (byte)best;
            error += weights[p] * bestError;
        }
        return error;
    }

    /// <summary>
    /// Holds the indices fixed and solves for the two endpoints that minimise the weighted squared
    /// error, a 2 x 2 linear system per channel. The caller must fit indices again, since the
    /// palette moves.
    /// </summary>
    private static (ushort, ushort)? Refine(ReadOnlySpan<Vector3> colours, ReadOnlySpan<float> weights, ReadOnlySpan<byte> indices)
    {
        // Index i stands for the mix (1 - t) c0 + t c1 with t = 0, 1, 1/3, 2/3.
        float aa = 0, ab = 0, bb = 0;
        Vector3 ax = Vector3.Zero, bx = Vector3.Zero;
        for (var p = 0; p < 16; p++)
        {
            var t = indices[p] switch { 0 => 0f, 1 => 1f, 2 => 1f / 3, _ => 2f / 3 };
            float a = 1 - t, b = t, w = weights[p];
            aa += w * a * a; ab += w * a * b; bb += w * b * b;
            ax += w * a * colours[p];
            bx += w * b * colours[p];
        }
        var det = aa * bb - ab * ab;
        // When all texels share one index, the system cannot separate the endpoints: all at index
        // 0 gives ab = bb = 0 and det = 0. Null tells the caller to keep its first pair.
        if (MathF.Abs(det) < 1e-3f) return null;
        var e0 = (ax * bb - bx * ab) / det;
        var e1 = (bx * aa - ax * ab) / det;
        return (To565(e0), To565(e1));
    }

    /// <summary>
    /// Packs red into the top five bits, green into six and blue into the low five. Clamping comes
    /// first because endpoints can fall outside 0 to 255 and would spill into neighbouring fields.
    /// A channel value of 128 becomes 16 in five bits and 32 in six.
    /// </summary>
    private static ushort To565(Vector3 c)
    {
        int r = (int)MathF.Round(Math.Clamp(c.X, 0, 255) * 31 / 255), g = (int)MathF.Round(Math.Clamp(c.Y, 0, 255) * 63 / 255),
            b = (int)MathF.Round(Math.Clamp(c.Z, 0, 255) * 31 / 255);
        return (ushort)(r << 11 | g << 5 | b);
    }
}
