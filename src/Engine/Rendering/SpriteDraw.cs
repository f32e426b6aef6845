namespace Skerrow.Engine;

/// <summary>
/// What a sprite renderer draws under one camera mapping, kept packed in draw order by the render system so a still
/// frame walks these instead of the renderers and their sprites. Mapping 0 means not made.
/// </summary>
internal readonly struct SpriteDraw(int mapping, bool visible, Texture2D? texture, in Quad quad, Color color, Material? material)
{
    public readonly Quad Quad = quad;
    // Worked out with the entry, so a still sprite's draw computes no lengths or angle.
    public readonly QuadShape Shape = QuadShape.Of(quad);
    public readonly Color Color = color;
    // The texture, not its handle: a disposed texture draws as the device's blank one, as it always did.
    public readonly Texture2D? Texture = texture;
    public readonly Material? Material = material;
    public readonly int Mapping = mapping;
    public readonly bool Visible = visible;
}
