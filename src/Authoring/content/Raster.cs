using SkiaSharp;
using Svg.Skia;

namespace Skerrow.Authoring.Content;

/// <summary>Skia helpers shared by every art generator: SVG rendering, pixel passes and PNG output.</summary>
public static class Raster
{
    public static SKBitmap NewBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Renders an SVG file scaled to fit a size x size square (its 72-unit view box filling it), offset by margin.</summary>
    public static SKBitmap RenderSvg(string path, int size, float margin = 0)
    {
        using var svg = new SKSvg();
        svg.Load(path);
        var picture = svg.Picture ?? throw new InvalidDataException($"Cannot render {path}.");
        var bounds = picture.CullRect;
        var bmp = NewBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        var scale = (size - 2 * margin) / Math.Max(bounds.Width, bounds.Height);
        canvas.Translate(margin, margin);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bmp;
    }

    /// <summary>Draws an SVG into a canvas area (x, y, w, h) keeping its aspect ratio.</summary>
    public static void DrawSvg(SKCanvas canvas, string path, SKRect area)
    {
        using var svg = new SKSvg();
        svg.Load(path);
        var picture = svg.Picture ?? throw new InvalidDataException($"Cannot render {path}.");
        var b = picture.CullRect;
        var scale = Math.Min(area.Width / b.Width, area.Height / b.Height);
        canvas.Save();
        canvas.Translate(area.MidX - b.MidX * scale, area.MidY - b.MidY * scale);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    public static void Draw(SKBitmap target, SKBitmap source, int x, int y)
    {
        using var canvas = new SKCanvas(target);
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Linear), null);
    }

    /// <summary>Copies pixels without blending (atlases keep each sprite's own alpha).</summary>
    public static void Blit(SKBitmap target, SKBitmap source, int x, int y)
    {
        for (var j = 0; j < source.Height; j++)
            for (var i = 0; i < source.Width; i++)
                target.SetPixel(x + i, y + j, source.GetPixel(i, j));
    }

    /// <summary>A shipped page as a bitmap: a PNG, or the first level of a block-compressed page as the game decodes it.</summary>
    public static SKBitmap? LoadPage(string path) =>
        !File.Exists(path) ? null
        : Skerrow.Engine.DdsFile.IsDds(path) ? BlockPage.ToBitmap(Skerrow.Engine.Image.Load(path))
        : SKBitmap.Decode(path);

    public static byte[] EncodePng(SKBitmap bmp)
    {
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static void SavePng(SKBitmap bmp, string path) => Skerrow.Data.DataJson.WriteBytesAtomic(path, EncodePng(bmp));

    /// <summary>Grey by luminance, alpha kept.</summary>
    public static SKBitmap Desaturate(SKBitmap src, float amount = 1f)
    {
        var dst = NewBitmap(src.Width, src.Height);
        for (var y = 0; y < src.Height; y++)
            for (var x = 0; x < src.Width; x++)
            {
                var c = src.GetPixel(x, y);
                var l = 0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue;
                byte Mix(byte v) => (byte)Math.Clamp(MathF.Round(v + (l - v) * amount), 0, 255);
                dst.SetPixel(x, y, new SKColor(Mix(c.Red), Mix(c.Green), Mix(c.Blue), c.Alpha));
            }
        return dst;
    }

    /// <summary>Alpha of a bitmap grown by radius pixels (a round brush), for sticker borders.</summary>
    /// <summary>
    /// Each pixel's distance to the nearest pixel of at least <paramref name="threshold"/> alpha, searched up to
    /// <paramref name="radius"/>; farther pixels get infinity.
    /// </summary>
    public static float[,] DistanceTo(SKBitmap src, int radius, byte threshold = 40)
    {
        int w = src.Width, h = src.Height;
        var nearest = new int[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                nearest[x, y] = int.MaxValue;
        var r2 = radius * radius;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                if (src.GetPixel(x, y).Alpha < threshold) continue;
                for (var dy = -radius; dy <= radius; dy++)
                    for (var dx = -radius; dx <= radius; dx++)
                    {
                        var d2 = dx * dx + dy * dy;
                        int px = x + dx, py = y + dy;
                        if (d2 <= r2 && px >= 0 && py >= 0 && px < w && py < h && d2 < nearest[px, py]) nearest[px, py] = d2;
                    }
            }
        var distance = new float[w, h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                distance[x, y] = nearest[x, y] == int.MaxValue ? float.PositiveInfinity : MathF.Sqrt(nearest[x, y]);
        return distance;
    }

    public static SKColor Hex(string hex) => SKColor.Parse(hex);
}
