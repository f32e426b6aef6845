/*
 * Turns a sprite, its colour, flips and transform into a SpriteDraw. Render makes one and draws it
 * at once, while Prepare fills an entry that the render system keeps. Both go through the cached
 * _quad, so an unchanged sprite under the same camera mapping can reuse its corners. The property
 * setters call DrawChanged to report that a kept entry is out of date.
 */
using System.Numerics;

namespace Skerrow.Engine;

/// <summary>Draws a sprite at its transform.</summary>
public class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX, _flipY;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; DrawChanged(); } }
    public Color Color { get => _color; set { _color = value; DrawChanged(); } }
    public bool FlipX { get => _flipX; set { _flipX = value; DrawChanged(); } }
    public bool FlipY { get => _flipY; set { _flipY = value; DrawChanged(); } }

    /// <summary>World-space axis-aligned bounds of the drawn sprite.</summary>
    public RectF Bounds
    {
        get
        {
            if (Sprite == null) return new RectF(Transform.Position.X, Transform.Position.Y, 0, 0);
            var b = Sprite.LocalBounds;
            var m = Transform.LocalToWorld;
            // Rotation can make any corner the outermost, so all four are transformed: a centred 1
            // x 1 sprite turned 45 degrees has bounds about 1.41 wide.
            Span<Vector2> c = [new(b.X, b.Y), new(b.XMax, b.Y), new(b.XMax, b.YMax), new(b.X, b.YMax)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in c)
            {
                var w = Vector2.Transform(p, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
            return RectF.FromMinMax(min, max);
        }
    }

    private SpriteQuad _quad;

    public override void Render(RenderContext context)
    {
        var draw = default(SpriteDraw);
        Prepare(context, ref draw);
        context.Draw(draw);
    }

    /// <summary>Makes what this renderer draws under the context's camera: the render system keeps it packed.</summary>
    internal void Prepare(RenderContext context, ref SpriteDraw draw)
    {
        if (_sprite == null || _color.A <= 0)
        {
            // The hidden entry still carries the mapping, since 0 would mean it was not made.
            draw = new SpriteDraw(context.Mapping, false, null, default, default, null);
            return;
        }
        // SpriteQuad.Matches does not compare the transform, so a move must void the quad here.
        // The early return above leaves Moved set, so a move made while hidden still counts later.
        if (Moved) _quad.Forget();
        Moved = false;
        context.PrepareSprite(ref _quad, _sprite, WatchedTransform ?? Transform, _flipX, _flipY);
        draw = new SpriteDraw(context.Mapping, _quad.Visible, _sprite.Texture, _quad.Quad, _color, SharedMaterial);
    }
}
