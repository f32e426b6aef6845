using System.Runtime.InteropServices;

namespace Skerrow.Engine;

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
