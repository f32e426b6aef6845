using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>Packs images of any size into one texture with shelves (rows) of the tallest image, largest first.</summary>
public sealed class ShelfAtlas
{
    private readonly List<(string name, SKBitmap bmp)> _images = new();
    private readonly int _width;
    private const int Padding = 2;

    public ShelfAtlas(int width) => _width = width;

    public void Add(string name, SKBitmap bmp) => _images.Add((name, bmp));

    /// <summary>Places the images; returns the texture and every image's rectangle (top-left origin).</summary>
    public (SKBitmap texture, Dictionary<string, (int x, int y, int w, int h)> rects) Pack()
    {
        var rects = new Dictionary<string, (int x, int y, int w, int h)>();
        var order = _images.Select((e, i) => (e, i)).OrderByDescending(t => t.e.bmp.Height).ThenBy(t => t.i).Select(t => t.e).ToList();
        // Every image starts on a 4-pixel block line and no block holds two images, so the page can be block-compressed.
        int x = Fit(Padding), y = Fit(Padding), shelf = 0;
        foreach (var (name, bmp) in order)
        {
            if (Fit(Padding) + bmp.Width + Padding > _width) throw new InvalidOperationException($"{name} is wider than the atlas.");
            if (x + bmp.Width + Padding > _width) { x = Fit(Padding); y = Fit(y + shelf + Padding); shelf = 0; }
            rects[name] = (x, y, bmp.Width, bmp.Height);
            x = Fit(x + bmp.Width + Padding);
            shelf = Math.Max(shelf, bmp.Height);
        }
        var height = Fit(y + shelf + Padding);
        var texture = Raster.NewBitmap(_width, height);
        foreach (var (name, bmp) in _images)
        {
            var r = rects[name];
            Raster.Blit(texture, bmp, r.x, r.y);
        }
        return (texture, rects);
    }

    /// <summary>A page side just large enough: a multiple of four (textures need not be powers of two), so no texture memory lies empty.</summary>
    public static int Fit(int v) => (v + 3) / 4 * 4;
}
