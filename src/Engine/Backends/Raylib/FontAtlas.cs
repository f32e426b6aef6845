using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Skerrow.Engine.Desktop;

/// <summary>
/// A TrueType font rasterised into one atlas texture of one byte a pixel: its coverage. Raylib's own loader keeps two
/// bytes a pixel (a constant white beside the coverage) and a second copy of every glyph's pixels; text drawn from
/// this atlas looks the same, since the texture reads as white with the coverage for alpha. The atlas is mipmapped:
/// the one size it is rasterised at is drawn far smaller on small windows, where plain bilinear sampling would skip
/// whole strokes ("E" read as "F").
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
        // Uploaded with its levels: made here, not by the GL (see MipLevels).
        var chain = MipLevels.Build(pixels, atlas.Width, atlas.Height, 1, out var levels);
        var id = Rlgl.LoadTexture(chain, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, levels);
        System.Runtime.InteropServices.NativeMemory.Free(chain);
        var texture = new Raylib_cs.Texture2D
        {
            Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale,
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
        Smooth(ref font);
        return font;
    }

    private static Raylib_cs.Font LoadWithRaylib(string path, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        var cps = codepoints.ToArray();
        var f = RL.LoadFontEx(path, pixelSize, cps, cps.Length);
        if (f.Texture.Id == 0) throw new InvalidOperationException($"Font '{path}' could not be loaded.");
        FreeGlyphImages(f.Glyphs, f.GlyphCount);
        Smooth(ref f);
        return f;
    }

    // GL picks the level by the glyph's longer shrink, which leaves thin strokes faint: a level finer than that keeps
    // them as dark as the unmipmapped atlas drew them at normal sizes.
    private const float LodBias = -1f;

    // Trilinear between the levels, so text shrinking with the window changes smoothly rather than level by level.
    private static void Smooth(ref Raylib_cs.Font font)
    {
        var texture = font.Texture;
        if (texture.Mipmaps <= 1) RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        GlTextureParameters.TrySetLodBias(texture.Id, LodBias);
        font.Texture = texture;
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

    /// <summary>Device memory of a font's atlas, its smaller levels included.</summary>
    public static long Bytes(Raylib_cs.Texture2D atlas)
    {
        var perTexel = atlas.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
        var bytes = 0L;
        for (var i = 0; i < Math.Max(1, atlas.Mipmaps); i++)
            bytes += (long)MipChain.LevelSide(atlas.Width, i) * MipChain.LevelSide(atlas.Height, i) * perTexel;
        return bytes;
    }
}
