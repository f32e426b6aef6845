using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// A TrueType font rasterised into one atlas texture of one byte a pixel: its coverage. Raylib's own loader keeps two
/// bytes a pixel (a constant white beside the coverage) and a second copy of every glyph's pixels; text drawn from
/// this atlas looks the same, since the texture reads as white with the coverage for alpha.
/// </summary>
internal static unsafe class FontAtlas
{
    // Raylib's padding around each glyph in the atlas, so bilinear filtering never reads a neighbour.
    private const int GlyphPadding = 4;

    public static Raylib_cs.Font Load(string path, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        // Without the channel mapping a one-byte atlas would draw as grey boxes: raylib's own loader then.
        if (!GlTextureParameters.Available) return LoadWithRaylib(path, pixelSize, codepoints);
        var file = File.ReadAllBytes(path);
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cp = cps)
            glyphs = RL.LoadFontData(data, file.Length, pixelSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"Font '{path}' could not be loaded.");
        Rectangle* recs;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, pixelSize, GlyphPadding, 0);
        FreeGlyphImages(glyphs, cps.Length);
        // The atlas comes as (255, coverage) pairs: the coverage alone, in place.
        var pixels = (byte*)atlas.Data;
        var count = atlas.Width * atlas.Height;
        for (var i = 0; i < count; i++) pixels[i] = pixels[2 * i + 1];
        var id = Rlgl.LoadTexture(pixels, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
        var texture = new Raylib_cs.Texture2D
        {
            Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
        };
        RL.UnloadImage(atlas);
        var font = new Raylib_cs.Font
        {
            BaseSize = pixelSize, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs,
        };
        if (id == 0)
        {
            RL.UnloadFont(font);
            throw new InvalidOperationException($"Font '{path}' could not be loaded.");
        }
        // White, with the coverage as alpha: what raylib's two-byte atlas reads as.
        const int one = GlTextureParameters.One, coverage = GlTextureParameters.Red;
        GlTextureParameters.TrySetSwizzle(id, one, one, one, coverage);
        return font;
    }

    private static Raylib_cs.Font LoadWithRaylib(string path, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        var cps = codepoints.ToArray();
        var f = RL.LoadFontEx(path, pixelSize, cps, cps.Length);
        if (f.Texture.Id == 0) throw new InvalidOperationException($"Font '{path}' could not be loaded.");
        FreeGlyphImages(f.Glyphs, f.GlyphCount);
        return f;
    }

    // Text is drawn from the atlas; a glyph's own pixels only serve drawing text into images, which the game never does.
    private static void FreeGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    /// <summary>Device memory of a font's atlas.</summary>
    public static long Bytes(Raylib_cs.Texture2D atlas) =>
        (long)atlas.Width * atlas.Height * (atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
}
