/*
 * Draws a sprite or plain colour into its rectangle, whole or partly filled. Draw takes the target
 * area from DrawRect and the texture coordinates from the sprite, then either crops both together
 * for a straight fill or hands over to DrawRadial, which builds the fill from triangles around the
 * centre. Both end in DrawLocal with local corners and matching texture coordinates.
 */
using System.Numerics;

namespace Skerrow.Engine.UI;

/// <summary>A sprite (or a plain colour) in a rectangle, optionally filled partly (the UI image; Skerrow.Engine.Image is pixels).</summary>
public class UIImage : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private FillOrigin _fillOrigin = FillOrigin.Left;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite { get => _sprite; set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; DrawChanged(); } } }
    public ImageType Type { get => _type; set => SetDrawn(ref _type, value); }
    public FillMethod FillMethod { get => _fillMethod; set => SetDrawn(ref _fillMethod, value); }
    public FillOrigin FillOrigin { get => _fillOrigin; set => SetDrawn(ref _fillOrigin, value); }
    public bool FillClockwise { get => _fillClockwise; set => SetDrawn(ref _fillClockwise, value); }
    /// <summary>
    /// Clamped here, so the drawing code can use it as a fraction without checking the range.
    /// </summary>
    public float FillAmount { get => _fillAmount; set => SetDrawn(ref _fillAmount, Math.Clamp(value, 0f, 1f)); }
    public bool PreserveAspect { get => _preserveAspect; set => SetDrawn(ref _preserveAspect, value); }

    /// <summary>The local rectangle actually covered by the sprite (smaller than the rect with preserved aspect).</summary>
    public RectF DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            var aspect = Sprite.Rect.Width / Sprite.Rect.Height;
            // The rectangle is wider than the sprite, so height decides: a square sprite in 200 by
            // 100 becomes 100 wide with a margin of 50 on each side.
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            var h = r.Width / aspect;
            return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    /// <summary>
    /// Tests the full rectangle, so margins left by PreserveAspect and the unfilled part still
    /// receive the pointer.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 local) => RectTransform.Rect.Contains(local);

    internal override void Draw(UiDrawList ctx, Color tint, Material? material)
    {
        var r = DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        Texture2D? tex = null;
        if (Sprite != null)
        {
            var tw = (float)Sprite.Texture.Width;
            var th = (float)Sprite.Texture.Height;
            u0 = Sprite.Rect.X / tw; u1 = Sprite.Rect.XMax / tw;
            v0 = Sprite.Rect.Y / th; v1 = Sprite.Rect.YMax / th;
            tex = Sprite.Texture;
        }
        var m = Transform.LocalToWorld;
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            DrawRadial(ctx, m, r, u0, v0, u1, v1, tex, tint, material);
            return;
        }
        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax;
        if (Type == ImageType.Filled)
        {
            var f = _fillAmount;
            if (f <= 0) return;
            if (FillMethod == FillMethod.Horizontal)
            {
                // Position and texture coordinate shrink by the same fraction, so the sprite is
                // cropped, not squeezed: a width of 200 at 0.25 shows the last quarter of the
                // texture over 50 units.
                if (FillOrigin == FillOrigin.Right) { x0 = x1 - r.Width * f; u0 = u1 - (u1 - u0) * f; }
                else { x1 = x0 + r.Width * f; u1 = u0 + (u1 - u0) * f; }
            }
            else
            {
                // v grows downwards in the texture, y upwards in the rect.
                if (FillOrigin == FillOrigin.Top) { y0 = y1 - r.Height * f; v1 = v0 + (v1 - v0) * f; }
                else { y1 = y0 + r.Height * f; v0 = v1 - (v1 - v0) * f; }
            }
        }
        DrawLocal(ctx, m, new(x0, y1), new(x1, y1), new(x1, y0), new(x0, y0),
            new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), tex, tint, material);
    }

    private void DrawRadial(UiDrawList ctx, in Matrix4x4 m, RectF r, float u0, float v0, float u1, float v1, Texture2D? tex, Color tint, Material? material)
    {
        var f = _fillAmount;
        if (f <= 0) return;
        // Angles are in degrees, counter-clockwise from the right with y upwards, which is why a
        // clockwise fill runs in the negative direction.
        var start = FillOrigin switch { FillOrigin.Right => 0f, FillOrigin.Top => 90f, FillOrigin.Left => 180f, _ => 270f };
        var dir = FillClockwise ? -1f : 1f;
        var sweep = 360f * f;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var cuv = new Vector2((u0 + u1) * 0.5f, (v0 + v1) * 0.5f);
        var done = 0f;
        while (done < sweep - 1e-4f)
        {
            // Split at the square's corners (45 + 90k degrees) so each triangle lies against one edge.
            var a = start + dir * done;
            // Degrees left to the next corner in the fill direction. Filling 0.25 clockwise from
            // the top sweeps 90: the first step runs from 90 to the corner at 45, the second from
            // 45 to 0, giving two triangles.
            var toCorner = dir < 0 ? Mod(a - 45f, 90f) : Mod(45f - a, 90f);
            // Standing on a corner gives a distance of about 0, which would stall the loop, so the
            // whole next edge is taken.
            if (toCorner < 1e-4f) toCorner = 90f;
            var step = MathF.Min(toCorner, sweep - done);
            var b = a + dir * step;
            var pa = OnSquare(a);
            var pb = OnSquare(b);
            var la = c + pa * new Vector2(r.Width, r.Height) * 0.5f;
            var lb = c + pb * new Vector2(r.Width, r.Height) * 0.5f;
            // Y is negated because v grows downwards: the top point (0, 1) has to land on v0.
            var uva = cuv + new Vector2(pa.X * (u1 - u0), -pa.Y * (v1 - v0)) * 0.5f;
            var uvb = cuv + new Vector2(pb.X * (u1 - u0), -pb.Y * (v1 - v0)) * 0.5f;
            // The last corner is repeated, which collapses the quad into a triangle.
            DrawLocal(ctx, m, c, la, lb, lb, cuv, uva, uvb, uvb, tex, tint, material);
            done += step;
        }
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    /// <summary>
    /// Pushes the direction out to the edge of the square from -1 to 1 by dividing by its larger
    /// component: 30 degrees, about (0.87, 0.5), becomes (1, 0.58). The caller stretches this to
    /// the rectangle, so the angles follow its proportions.
    /// </summary>
    private static Vector2 OnSquare(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var v = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        return v / MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
    }
}
