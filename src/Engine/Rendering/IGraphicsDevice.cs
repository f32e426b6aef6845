using System.Numerics;

namespace Skerrow.Engine;

/// <summary>GPU side of the platform. Positions are window pixels, origin top left.</summary>
public interface IGraphicsDevice
{
    /// <summary>
    /// Whether smooth textures are filtered on this device, so their colour should be bled into transparent edges
    /// (<see cref="Image.BleedIntoTransparent"/>) before upload; loaders do it on a worker, the device otherwise.
    /// </summary>
    bool FiltersTextures { get; }

    /// <summary>Bytes held for live textures with their mipmap levels, render targets and font atlases.</summary>
    long TextureBytes { get; }

    /// <summary>Uploads pixels; returns a device handle (0 is never a valid handle).</summary>
    uint CreateTexture(Image image, bool smooth);
    /// <summary>
    /// Uploads RGBA8 rows that the caller frees after the call (see <see cref="Texture2D.Draw"/>); a device that bleeds
    /// smooth textures does so in these pixels.
    /// </summary>
    uint CreateTexture(int width, int height, Span<byte> rgba, bool smooth);
    /// <summary>Whether the device samples BC3 textures; where it does not, loaders decode them to RGBA first.</summary>
    bool SupportsBc3 { get; }
    /// <summary>Uploads a smooth (trilinear) texture with the mip levels it carries; returns a device handle.</summary>
    uint CreateTexture(MipChain chain);
    void UpdateTexture(uint handle, Image image);
    void DestroyTexture(uint handle);

    /// <summary>Compiles a fragment shader written against the default vertex stage (GLSL 330).</summary>
    uint CreateShader(string fragmentSource);
    void DestroyShader(uint handle);
    /// <summary>
    /// Builds <paramref name="shader"/>'s program and draws one quad with it over mipmapped pages of the kind levels load,
    /// so a software GL compiles its code for that state now, not in the first frame that uses it. The quad has zero
    /// vertex alpha: it shows nothing with a program that multiplies by the vertex colour, as sprite programs do.
    /// </summary>
    void WarmUp(Shader shader) { }

    /// <summary>An offscreen target with its colour texture.</summary>
    (uint target, uint texture) CreateRenderTarget(int width, int height);
    void DestroyRenderTarget(uint target);
    void BeginRenderTarget(uint target);
    void EndRenderTarget();

    void BeginFrame();
    void Clear(Color color);
    /// <summary>Restricts drawing to a window-pixel rectangle; null lifts the restriction.</summary>
    void SetClip(RectF? rect);
    /// <summary>
    /// Whether the quads drawn next blend over what is under them (the default) or replace it (flushing what was drawn
    /// before): an opaque picture needs no read of the pixels beneath. Every frame starts blended.
    /// </summary>
    void SetBlending(bool on) { }
    /// <summary>Switches the material (flushing what was drawn with the previous one); null is the default sprite shader.</summary>
    void SetMaterial(Material? material);
    /// <summary>A textured quad: corners in order top-left, top-right, bottom-right, bottom-left; uv of the same corners.</summary>
    void DrawQuad(uint texture, in Quad quad, Color color);
    /// <summary>The same quad with its shape already worked out, for quads drawn frame after frame unchanged.</summary>
    void DrawQuad(uint texture, in Quad quad, in QuadShape shape, Color color) => DrawQuad(texture, quad, color);
    void Flush();
    /// <summary>Reads what has been drawn so far this frame.</summary>
    Image ReadScreen();
    void EndFrame();

    Font LoadFont(string path, int pixelSize, ReadOnlySpan<int> codepoints);
    void UnloadFont(Font font);
    void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color);
    /// <summary>Draws a cached, zero-terminated UTF-8 string: no marshalling per call.</summary>
    void DrawText(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color color);
    Vector2 MeasureText(Font font, string text, float size, float spacing);
}
