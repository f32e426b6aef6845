/*
 * Draws small UI shapes pixel by pixel and builds image and text children for overlays. Each shape
 * method passes a key and a drawing function to a shared lookup, which runs the function only when
 * the host has no sprite under that key. The other helpers create a child object under a parent
 * and fill in its component, leaving the rectangle's size and position to be set afterwards, for
 * instance through the placing extension.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Skerrow.Engine;
using Skerrow.Engine.UI;

namespace Utils.UI;

/// <summary>Small drawn shapes for overlays (made once per host, white so images tint them).</summary>
public static class UiArt
{
    /// <summary>
    /// Holds its hosts weakly, so a cached set of sprites does not keep a host alive.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, Dictionary<string, Sprite>> Made = new();

    /// <summary>A soft-edged disc.</summary>
    public static Sprite Circle(GameHost host) => Get(host, "circle", () =>
    {
        const int size = 128;
        var img = new Image(size, size);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Measured from the pixel's centre, hence the half. Alpha falls over the last unit
            // inside the radius of 64: pixel (0, 64) is about 63.5 away and gets about 0.5, while
            // a corner gets 0.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
            img.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d, 0f, 1f)));
        }
        return img;
    });

    /// <summary>Top-to-bottom fade from opaque to clear, stretched as a shade.</summary>
    public static Sprite VerticalFade(GameHost host) => Get(host, "fade", () =>
    {
        var img = new Image(4, 128);
        for (var y = 0; y < 128; y++)
        for (var x = 0; x < 4; x++)
            img.SetPixel(x, y, new Color(1, 1, 1, 1f - y / 127f));
        return img;
    });

    /// <summary>Soft vertical folds of a drape: light and shade across, white so the image colour tints it.</summary>
    public static Sprite Drape(GameHost host) => Get(host, "drape", () =>
    {
        const int w = 256, h = 4;
        var img = new Image(w, h);
        for (var x = 0; x < w; x++)
        {
            // Four whole cosine waves across 256 pixels make each fold 64 wide. Shade runs from 1
            // at x = 0 to 0.86 at x = 32, and the pattern tiles because it ends on a full wave.
            var fold = 0.5f + 0.5f * MathF.Cos(x / (float)w * MathF.PI * 2f * 4f);
            var shade = 0.86f + 0.14f * fold;
            for (var y = 0; y < h; y++) img.SetPixel(x, y, new Color(shade, shade, shade, 1));
        }
        return img;
    });

    /// <summary>
    /// The key alone identifies a drawing, so two shapes sharing one would both get whichever was
    /// made first.
    /// </summary>
    private static Sprite Get(GameHost host, string key, Func<Image> draw)
    {
        var cache = Made.GetValue(host, _ => new Dictionary<string, Sprite>());
        if (cache.TryGetValue(key, out var s)) return s;
        var image = draw();
        var texture = new Texture2D(host.Graphics, image, "ui-" + key);
        s = new Sprite(texture, new RectF(0, 0, image.Width, image.Height), new Vector2(0.5f), 100f, key);
        cache[key] = s;
        return s;
    }

    /// <summary>A child rectangle with an image.</summary>
    public static UIImage AddImage(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<UIImage>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The font is looked up by the same size that is set on the text, so change the two together.
    /// </summary>
    public static Text AddText(Transform parent, string name, string value, int size, Color color)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Font = GameFonts.Get(go.Host, size);
        text.FontSize = size;
        text.Value = value;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }

    public static RectTransform Place(this Component c, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        // The cast throws unless the component sits on an object with a RectTransform.
        var rt = (RectTransform)c.Transform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }
}
