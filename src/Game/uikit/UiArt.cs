using System.Numerics;
using System.Runtime.CompilerServices;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Assets;
using Skerrow.Engine.DI;
using Skerrow.Engine.UI;

namespace Skerrow.Ui;

/// <summary>
/// Every lookup of UI art and fonts goes through here: the shipped UI sprites by address, and panels and buttons
/// drawn in code (rounded rectangles and circles with soft edges), made once per host and size.
/// </summary>
public static class UiArt
{
    public static readonly Color PanelFill = Color.FromHex("#FFF8EE");
    public static readonly Color PanelBorder = Color.FromHex("#F0B45E");
    public static readonly Color Shadow = new(0.16f, 0.09f, 0.03f, 0.35f);
    public static readonly Color TitleBand = Color.FromHex("#F38A3C");
    public static readonly Color TitleText = Color.White;
    public static readonly Color BodyText = Color.FromHex("#5A3B22");
    public static readonly Color CloseFill = Color.FromHex("#E9514B");
    public static readonly Color ConfirmFill = Color.FromHex("#5DBB4E");
    public static readonly Color Outline = Color.White;

    // Art is drawn at half the canvas resolution: the reference canvas is twice the default window size.
    private const float PixelsPerCanvasUnit = 0.5f;

    private static readonly string[] FontCandidates =
    [
        Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Quicksand-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private sealed class Cache
    {
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Texture2D> Files = new(StringComparer.Ordinal);
        public AssetCatalog? Catalog;
        public Font? Font;
        public bool FontTried;
    }

    private static readonly ConditionalWeakTable<GameHost, Cache> Caches = new();

    // Beyond ASCII: the tutorial's messages use the curly apostrophe.
    private static readonly string[] TextCharacters = ["\u2019"];

    /// <summary>The UI font, or null when none can be found (texts then draw nothing).</summary>
    public static Font? Font(GameHost host)
    {
        var cache = Caches.GetValue(host, _ => new Cache());
        if (cache.FontTried) return cache.Font;
        cache.FontTried = true;
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path)) continue;
            cache.Font = Fonts.Load(host.Graphics, path, 96, TextCharacters);
            break;
        }
        if (cache.Font == null) Log.Warning("No UI font found");
        return cache.Font;
    }

    /// <summary>
    /// A shipped UI sprite by its catalogue address (icons, buttons), or null with a warning when it cannot be read.
    /// Each atlas file is decoded once per host and kept: the interface uses it for the whole run. With the game's
    /// asset system running, the sprite comes from it, so the atlas the particles and markers load is not uploaded twice.
    /// </summary>
    public static Sprite? Shipped(GameHost host, string address)
    {
        var cache = Caches.GetValue(host, _ => new Cache());
        var key = "shipped:" + address;
        if (cache.Sprites.TryGetValue(key, out var sprite)) return sprite;
        if (ApplicationContext.Find(host)?.Container.TryResolve<AssetSystem>() is { } assets)
        {
            sprite = FromAssets(assets, address);
            if (sprite != null) cache.Sprites[key] = sprite;
            return sprite;
        }
        try
        {
            cache.Catalog ??= AssetCatalog.Load(Path.Combine(GameResources.AssetsRootOf(host), AssetFactories.GameAssets.CatalogFile));
            if (!cache.Catalog.TryGet(address, out var location) || location.Kind != AssetKind.Sprite)
            {
                Log.Warning($"No UI sprite '{address}' in the catalogue");
                return null;
            }
            if (!cache.Files.TryGetValue(location.FullPath, out var texture))
            {
                cache.Files[location.FullPath] = texture = Texture2D.Load(host.Graphics, location.FullPath);
            }
            sprite = new Sprite(texture, location.Rect ?? new RectF(0, 0, texture.Width, texture.Height), location.Pivot,
                location.PixelsPerUnit, address);
            cache.Sprites[key] = sprite;
            return sprite;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"UI sprite '{address}' not loaded: {e.Message}");
            return null;
        }
    }

    // Held for the run, like the decoded files above; waits for the read here since templates are built at once.
    private static Sprite? FromAssets(AssetSystem assets, string address)
    {
        var handle = assets.LoadAssetAsync<Sprite>(address);
        if (!handle.IsDone) assets.WaitForWorkers();
        if (handle.Status == AssetStatus.Succeeded) return handle.Result;
        Log.Warning($"UI sprite '{address}' not loaded: {handle.OperationException?.Message}");
        assets.Release(handle);
        return null;
    }

    /// <summary>A rounded rectangle of the given canvas size, with an optional border.</summary>
    public static Sprite RoundedRect(GameHost host, Vector2 size, float radius, Color fill, Color border = default, float borderWidth = 0f) =>
        Get(host, $"rr:{size.X}x{size.Y}:{radius}:{fill}:{border}:{borderWidth}", size,
            (p, half) => RoundedBoxDistance(p, half, radius * PixelsPerCanvasUnit), fill, border, borderWidth);

    public static Sprite Circle(GameHost host, float diameter, Color fill, Color border = default, float borderWidth = 0f) =>
        Get(host, $"c:{diameter}:{fill}:{border}:{borderWidth}", new Vector2(diameter),
            (p, half) => p.Length() - half.X, fill, border, borderWidth);

    private static Sprite Get(GameHost host, string key, Vector2 size, Func<Vector2, Vector2, float> distance,
        Color fill, Color border, float borderWidth)
    {
        var cache = Caches.GetValue(host, _ => new Cache());
        if (cache.Sprites.TryGetValue(key, out var sprite)) return sprite;
        var w = Math.Max(2, (int)MathF.Round(size.X * PixelsPerCanvasUnit));
        var h = Math.Max(2, (int)MathF.Round(size.Y * PixelsPerCanvasUnit));
        var texture = Shape(host, key, w, h, distance, fill, border, borderWidth * PixelsPerCanvasUnit);
        sprite = new Sprite(texture, new RectF(0, 0, w, h), new Vector2(0.5f), 100f, key);
        cache.Sprites[key] = sprite;
        return sprite;
    }

    // Apart from the cache lookup, so a sprite already made costs no closure.
    private static Texture2D Shape(GameHost host, string key, int w, int h, Func<Vector2, Vector2, float> distance,
        Color fill, Color border, float bw)
    {
        var half = new Vector2(w, h) * 0.5f;
        return Texture2D.Draw(host.Graphics, w, h, pixels =>
        {
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                    var d = distance(p, half);
                    var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                    if (coverage <= 0f) continue;
                    var c = bw > 0 ? Color.Lerp(fill, border, Math.Clamp(d + bw + 0.5f, 0f, 1f)) : fill;
                    Image.SetPixel(pixels, w, x, y, c.WithAlpha(c.A * coverage));
                }
        }, key);
    }

    /// <summary>Top-to-bottom fade from opaque to clear, stretched as a shade.</summary>
    public static Sprite VerticalFade(GameHost host) => Drawn(host, "fade", 4, 128, pixels =>
    {
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 4; x++)
                Image.SetPixel(pixels, 4, x, y, new Color(1, 1, 1, 1f - y / 127f));
    });

    /// <summary>Soft vertical folds of a drape: light and shade across, white so the image colour tints it.</summary>
    private const int DrapeWidth = 256, DrapeHeight = 4;

    public static Sprite Drape(GameHost host) => Drawn(host, "drape", DrapeWidth, DrapeHeight, pixels =>
    {
        const int w = DrapeWidth, h = DrapeHeight;
        for (var x = 0; x < w; x++)
        {
            var fold = 0.5f + 0.5f * MathF.Cos(x / (float)w * MathF.PI * 2f * 4f);
            var shade = 0.86f + 0.14f * fold;
            for (var y = 0; y < h; y++) Image.SetPixel(pixels, w, x, y, new Color(shade, shade, shade, 1));
        }
    });

    /// <summary>A question mark (hook, stem and dot) in <paramref name="color"/> on a square of the given canvas size.</summary>
    public static Sprite QuestionMark(GameHost host, float size, Color color) =>
        QuestionMark(host, Math.Max(8, (int)MathF.Round(size * PixelsPerCanvasUnit)), size, color);

    private static Sprite QuestionMark(GameHost host, int px, float size, Color color) => Drawn(host, $"question:{size}:{color}", px, px, pixels =>
    {
        var s = px / 2f;
        var hook = new Vector2(0f, 0.3f) * s;
        float radius = 0.36f * s, stroke = 0.13f * s;
        var stemTop = hook - new Vector2(0, radius);
        var stemBottom = stemTop - new Vector2(0, 0.2f * s);
        var dot = new Vector2(0, -0.78f * s);
        for (var y = 0; y < px; y++)
            for (var x = 0; x < px; x++)
            {
                // y up from the centre, as the shape is described.
                var p = new Vector2(x + 0.5f - s, s - (y + 0.5f));
                var q = p - hook;
                // The hook is the circle from the left, over the top, round to its lowest point.
                var onHook = MathF.Atan2(q.Y, q.X) > -MathF.PI / 2;
                var d = onHook ? MathF.Abs(q.Length() - radius) - stroke : float.MaxValue;
                // A round end where the hook starts on the left.
                d = MathF.Min(d, (q + new Vector2(radius, 0)).Length() - stroke);
                d = MathF.Min(d, SegmentDistance(p, stemTop, stemBottom) - stroke);
                d = MathF.Min(d, (p - dot).Length() - stroke * 1.25f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage > 0f) Image.SetPixel(pixels, px, x, y, color.WithAlpha(color.A * coverage));
            }
    });

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (a + ab * t)).Length();
    }

    private static Sprite Drawn(GameHost host, string key, int width, int height, PixelWriter draw)
    {
        var cache = Caches.GetValue(host, _ => new Cache());
        if (cache.Sprites.TryGetValue(key, out var sprite)) return sprite;
        var texture = Texture2D.Draw(host.Graphics, width, height, draw, "ui-" + key);
        sprite = new Sprite(texture, new RectF(0, 0, width, height), new Vector2(0.5f), 100f, key);
        cache.Sprites[key] = sprite;
        return sprite;
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
