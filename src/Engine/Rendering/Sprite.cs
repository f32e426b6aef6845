using System.Numerics;

namespace Skerrow.Engine;

/// <summary>A region of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f, string? name = null) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name ?? texture.Name);

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle in the texture, origin at the top left.</summary>
    public RectF Rect { get; }
    /// <summary>Normalised pivot, (0, 0) bottom left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Local-space bounds relative to the pivot.</summary>
    public RectF LocalBounds
    {
        get
        {
            var s = Size;
            return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Alpha of the sprite at a normalised point (0..1 from the bottom left); 0 outside or when unreadable.</summary>
    public byte AlphaAt(float u, float v)
    {
        var img = Texture.Alpha;
        if (img == null || u < 0 || u > 1 || v < 0 || v > 1) return 0;
        var x = (int)Math.Clamp(Rect.X + u * Rect.Width, Rect.X, Rect.XMax - 1);
        var y = (int)Math.Clamp(Rect.Y + (1 - v) * Rect.Height, Rect.Y, Rect.YMax - 1);
        return img.GetAlpha(x, y);
    }

    /// <summary>
    /// This sprite cut down to the pixels that show (alpha above <paramref name="threshold"/>), keeping the pivot on the
    /// same texture point: for fitting a drawing by what is drawn rather than by its padded cell. Itself when the
    /// texture keeps no alpha, nothing shows, or nothing is cut.
    /// </summary>
    public Sprite TrimmedToVisible(byte threshold = 8)
    {
        var alpha = Texture.Alpha;
        if (alpha == null) return this;
        int left = (int)Rect.X, top = (int)Rect.Y, right = (int)Rect.XMax, bottom = (int)Rect.YMax;
        int minX = right, minY = bottom, maxX = left - 1, maxY = top - 1;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (alpha.GetAlpha(x, y) <= threshold) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        if (maxX < minX) return this;
        var cut = new RectF(minX, minY, maxX - minX + 1, maxY - minY + 1);
        if (cut == Rect) return this;
        // The pivot in texture pixels, top-left origin like the rect.
        var px = Rect.X + Pivot.X * Rect.Width;
        var py = Rect.Y + (1 - Pivot.Y) * Rect.Height;
        var pivot = new Vector2((px - cut.X) / cut.Width, 1 - (py - cut.Y) / cut.Height);
        return new Sprite(Texture, cut, pivot, PixelsPerUnit, Name);
    }

    public override string ToString() => $"Sprite({Name})";
}
