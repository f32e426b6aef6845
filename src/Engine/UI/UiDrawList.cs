using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>
/// What a canvas draws, in order, as device quads and text runs: built by walking the tree only after something in it
/// changed, and sent from here every frame. The walk, the layout reads and the corner transforms are most of a HUD's
/// cost, and a HUD is still in most frames.
/// </summary>
internal sealed class UiDrawList
{
    private enum Kind : byte { Quad, Text, BeginMask, EndMask, Clip, Unclip }

    private readonly struct Item(Kind kind, in Quad quad, Color color, Texture2D? texture, Material? material,
        Font? font = null, byte[]? utf8 = null, float size = 0, float spacing = 0)
    {
        public readonly Quad Quad = quad;
        // Worked out with the item, so a still quad's draw computes no lengths or angle.
        public readonly QuadShape Shape = kind == Kind.Quad ? QuadShape.Of(quad) : default;
        public readonly Color Color = color;
        // The texture, not its handle: a disposed texture draws as the device's blank one, as it did when drawn afresh.
        public readonly Texture2D? Texture = texture;
        public readonly Material? Material = material;
        public readonly Font? Font = font;
        public readonly byte[]? Utf8 = utf8;
        public readonly float Size = size, Spacing = spacing;
        public readonly Kind Kind = kind;
    }

    private Item[] _items = new Item[16];
    private int _count;
    private RenderContext? _context;

    // What the items were built under: another camera mapping, a moved or resized canvas or another group alpha above
    // the canvas (none of which the tree below hears of: a nested canvas is resized by its holder's layout) builds
    // them again.
    private int _mapping;
    private float _alphaAbove;
    private Matrix4x4 _world;
    private Vector2 _size;

    /// <summary>Items recorded by the last build.</summary>
    internal int Count => _count;

    internal bool Matches(int mapping, float alphaAbove, in Matrix4x4 world, Vector2 size) =>
        mapping == _mapping && mapping != 0 && alphaAbove == _alphaAbove && world == _world && size == _size;

    /// <summary>Starts a build under the context's current camera mapping.</summary>
    internal void Begin(RenderContext context, float alphaAbove, in Matrix4x4 world, Vector2 size)
    {
        // Cleared, so a texture, material or text dropped from the canvas is not held by its old items.
        Array.Clear(_items, 0, _count);
        _count = 0;
        _context = context;
        (_mapping, _alphaAbove, _world, _size) = (context.Mapping, alphaAbove, world, size);
    }

    internal void End()
    {
        Batch();
        _context = null;
    }

    /// <summary>
    /// Moves each quad back to just after the last earlier quad of its texture and material when nothing between them
    /// touches its bounds, so a row of slots (disc, icon, disc, icon, ...) sends two runs instead of one texture switch
    /// per piece. Pixels covered by one of two quads only do not depend on their order, so the screen is the same;
    /// texts and masks are never passed.
    /// </summary>
    private void Batch()
    {
        for (var i = 1; i < _count; i++)
        {
            if (_items[i].Kind != Kind.Quad || SameRun(_items[i - 1], _items[i])) continue;
            var (min, max) = Bounds(_items[i].Quad);
            var after = -1;
            for (var j = i - 1; j >= 0; j--)
            {
                ref readonly var other = ref _items[j];
                if (other.Kind != Kind.Quad) break;
                if (SameRun(other, _items[i])) { after = j; break; }
                var (omin, omax) = Bounds(other.Quad);
                // Touching counts: an edge pixel may be shaded by both.
                if (min.X <= omax.X && omin.X <= max.X && min.Y <= omax.Y && omin.Y <= max.Y) break;
            }
            if (after < 0) continue;
            var moved = _items[i];
            Array.Copy(_items, after + 1, _items, after + 2, i - after - 1);
            _items[after + 1] = moved;
        }
    }

    private static bool SameRun(in Item a, in Item b) =>
        a.Kind == Kind.Quad && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Material, b.Material);

    private static (Vector2 min, Vector2 max) Bounds(in Quad q) =>
        (Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3)), Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3)));

    /// <summary>Forgets the build, so the next draw builds again.</summary>
    internal void Forget() => _mapping = 0;

    private RenderContext Context => _context ?? throw new InvalidOperationException("UI drawn outside a canvas build.");

    public Vector2 WorldToDevice(Vector3 world) => Context.WorldToDevice(world);

    /// <summary>A textured quad (corners top-left, top-right, bottom-right, bottom-left); left out when it misses the view.</summary>
    public void Quad(Texture2D? texture, in Quad quad, Color color, Material? material)
    {
        if (!Context.Visible(quad)) return;
        Add(new Item(Kind.Quad, quad, color, texture, material));
    }

    public void Text(Font font, byte[] utf8, Vector2 position, float size, float spacing, Color color, Material? material) =>
        Add(new Item(Kind.Text, new Quad { P0 = position }, color, null, material, font, utf8, size, spacing));

    /// <summary>What follows, up to <see cref="EndMask"/>, is drawn into the mask texture instead of the screen.</summary>
    public void BeginMask() => Add(new Item(Kind.BeginMask, default, default, null, null));
    public void EndMask() => Add(new Item(Kind.EndMask, default, default, null, null));

    /// <summary>What follows is drawn only inside <paramref name="rect"/> (device pixels, within the camera's view); null
    /// goes back to the camera's view alone.</summary>
    public void Clip(RectF? rect) => Add(rect is { } r
        // The rectangle rides in the quad's first two corners.
        ? new Item(Kind.Clip, new Quad { P0 = r.Min, P1 = r.Max }, default, null, null)
        : new Item(Kind.Unclip, default, default, null, null));

    private void Add(in Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = item;
    }

    public void Draw(RenderContext ctx, UiSystem ui)
    {
        var device = ctx.Device;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            switch (item.Kind)
            {
                case Kind.Quad:
                    ctx.UseMaterial(item.Material);
                    device.DrawQuad(item.Texture?.Handle ?? 0, item.Quad, item.Shape, item.Color);
                    break;
                case Kind.Text:
                    ctx.UseMaterial(item.Material);
                    device.DrawText(item.Font!, item.Utf8!, item.Quad.P0, item.Size, item.Spacing, item.Color);
                    break;
                case Kind.BeginMask:
                    UiRenderer.BeginMaskTarget(ctx, ui);
                    break;
                case Kind.EndMask:
                    device.Flush();
                    device.EndRenderTarget();
                    break;
                case Kind.Clip:
                    device.SetClip(UiRenderer.Intersect(ctx.View, RectF.FromMinMax(item.Quad.P0, item.Quad.P1)));
                    break;
                case Kind.Unclip:
                    device.SetClip(ctx.ViewClip);
                    break;
            }
        }
    }
}
