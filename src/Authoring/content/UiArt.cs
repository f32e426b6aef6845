// Mutable SKPath calls are marked obsolete in SkiaSharp 4 but still draw the same; these shapes are tiny.
#pragma warning disable CS0618
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>Interface art drawn in the items' style: flat colours inside round black outlines.</summary>
public static class UiArt
{
    /// <summary>
    /// Also used as the inset of most shapes, so the outline, which extends half its width beyond
    /// the edge, stays inside the bitmap.
    /// </summary>
    private const float Line = 3.5f;

    /// <summary>
    /// Returns a new paint on each call, which the caller disposes and may recolour or resize
    /// freely.
    /// </summary>
    private static SKPaint Stroke(float width = Line) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.Black, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Raster.Hex(hex) };

    /// <summary>
    /// Runs draw at once on a transparent bitmap and hands that bitmap to the caller, who owns it.
    /// Coordinates are pixels from the top left.
    /// </summary>
    private static SKBitmap Canvas(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = Raster.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>The outline colour of the whole family: a soft ink, not pure black.</summary>
    private const string Ink = "#3A3046";

    /// <summary>
    /// Positive amounts move towards white, negative ones towards black, and the range is -1 to 1.
    /// Fractions are cut off: red 232 at -0.28 becomes 167.
    /// </summary>
    private static SKColor Shade(string hex, float amount)
    {
        var c = Raster.Hex(hex);
        return amount >= 0
            ? new SKColor((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount), c.Alpha)
            : new SKColor((byte)(c.Red * (1 + amount)), (byte)(c.Green * (1 + amount)), (byte)(c.Blue * (1 + amount)), c.Alpha);
    }

    /// <summary>
    /// The one surface every piece of interface art is built from: a soft drop shadow, a darker lip below, a face lit
    /// from above with a gloss band, and an ink outline. Corner radii per corner, so bars can round one side only.
    /// </summary>
    private static void Surface(SKCanvas c, SKRect r, string face, float radius, float lip, bool roundTop = true, bool roundBottom = true, bool gloss = true)
    {
        // Radii go clockwise from the top left, hence top, top, bottom, bottom. Skia scales down
        // radii too large for the rectangle, which the round shapes rely on.
        SKRoundRect Round(SKRect rect, float inset)
        {
            var rr = new SKRoundRect();
            var top = roundTop ? new SKPoint(radius - inset, radius - inset) : SKPoint.Empty;
            var bottom = roundBottom ? new SKPoint(radius - inset, radius - inset) : SKPoint.Empty;
            rr.SetRectRadii(rect, new[] { top, top, bottom, bottom });
            return rr;
        }
        // The layers below depend on their order, each covering part of the one before. The shadow
        // is shifted right and down, which is why callers leave more space on those sides.
        using (var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(46), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawRoundRect(Round(new SKRect(r.Left + 2, r.Top + 6, r.Right + 2, r.Bottom + 4), 0), shadow);
        // Fills the whole shape with the darker colour; the face then covers all but the lowest
        // lip pixels.
        using (var lipPaint = new SKPaint { IsAntialias = true, Color = Shade(face, -0.28f) })
            c.DrawRoundRect(Round(r, 0), lipPaint);
        var faceRect = new SKRect(r.Left, r.Top, r.Right, r.Bottom - lip);
        // The plain face colour sits at 55% of the height, with a 22% lighter top and a slightly
        // darker bottom.
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom), new[] { Shade(face, 0.22f), Raster.Hex(face), Shade(face, -0.06f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp))
        using (var facePaint = new SKPaint { IsAntialias = true, Shader = shader })
            c.DrawRoundRect(Round(faceRect, 0), facePaint);
        // Faces of 24 pixels or less get no gloss, even when it is asked for.
        if (gloss && faceRect.Height > 24)
        {
            // The minimum of 9 keeps the band at least 4 pixels high. At a face height of 25, 22%
            // is only 5.5, which would leave half a pixel below the 5-pixel offset.
            var band = new SKRect(faceRect.Left + radius * 0.5f, faceRect.Top + 5, faceRect.Right - radius * 0.5f, faceRect.Top + Math.Max(9, faceRect.Height * 0.22f));
            using var glossPaint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(95) };
            c.DrawRoundRect(band, band.Height / 2, band.Height / 2, glossPaint);
        }
        // Uses the full rectangle, so the outline encloses the lip as well as the face and covers
        // their edges.
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Line, Color = Raster.Hex(Ink) };
        c.DrawRoundRect(Round(r, 0), ink);
    }

    /// <summary>
    /// The corner radius follows the height, about 42 pixels at 110. The extra 3 pixels on the
    /// right and 5 below make space for the shadow.
    /// </summary>
    public static SKBitmap Button(string face, int w = 300, int h = 110) => Canvas(w, h, c =>
        Surface(c, new SKRect(Line, Line, w - Line - 3, h - Line - 5), face, h / 2.6f, lip: 12));

    /// <summary>
    /// At 120 the surface is 110 x 108 but the radius is 56.5, more than half of either side, so
    /// Skia reduces it and the shape comes out practically round.
    /// </summary>
    public static SKBitmap RoundButton(string face, int size = 120) => Canvas(size, size, c =>
        Surface(c, new SKRect(Line, Line, size - Line - 3, size - Line - 5), face, (size - 2 * Line) / 2f, lip: 8));

    public static SKBitmap Panel(int w, int h, string face, float radius) => Canvas(w, h, c =>
    {
        var r = new SKRect(Line, Line, w - Line - 3, h - Line - 6);
        Surface(c, r, face, radius, lip: 10, gloss: false);
        // A stitched inner border gives the panel its paper-card look.
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Shade(face, -0.16f), PathEffect = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0) };
        // The bottom inset is 14 plus the 10-pixel lip, so the stitching keeps the same distance
        // from the face's edge on all four sides. The smaller radius keeps its corners roughly
        // parallel to the panel's.
        var inner = new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 24);
        c.DrawRoundRect(inner, radius - 12, radius - 12, stitch);
    });

    /// <summary>The header (rounded below) or footer (rounded above): the family's surface spanning the screen, with a row of dots.</summary>
    public static SKBitmap Bar(int w, int h, string face, bool top) => Canvas(w, h, c =>
    {
        // The surface runs past the bitmap at both sides and by 40 pixels at the screen edge, so
        // its outline shows only along the inner edge. The 10 pixels left there hold the shadow.
        var r = top ? new SKRect(-Line * 2, -40, w + Line * 2, h - 10) : new SKRect(-Line * 2, 10, w + Line * 2, h + 40);
        // The footer's lower edge is out of view, so it needs no lip. The header's gloss would
        // begin 35 pixels above the picture, so it is turned off.
        Surface(c, r, face, 48, lip: top ? 12 : 0, roundTop: !top, roundBottom: top, gloss: !top);
        using var dot = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
        var y = top ? h - 40 : 34;
        for (var x = 40; x < w; x += 56) c.DrawCircle(x, y, 6, dot);
    });

    public static SKBitmap Icon(OpenMojiSource source, string hex, int size) =>
        Canvas(size, size, c => Raster.DrawSvg(c, source.ColorSvg(hex), new SKRect(0, 0, size, size)));

    /// <summary>
    /// One frame of the pointer's tapping hand: OpenMoji's hand pointing down, turned to point down and to the right,
    /// its fingertip at the share of the frame the pointer template places on the target, pulled back along the finger
    /// by <paramref name="pullBack"/> of the frame.
    /// </summary>
    public static SKBitmap PointerHand(OpenMojiSource source, int size, float pullBack) => Canvas(size, size, c =>
    {
        // The drawing's fingertip in its 72-unit view box; 80 units span the frame so the turned hand fits inside.
        const float viewBox = 72f, tipX = 41f, tipY = 65.2f, turn = -40f, unitsAcross = 80f;
        // A size of 160 gives a scale of 2 pixels per drawing unit.
        var scale = size / unitsAcross;
        var tip = Utils.Highlightables.HighlightTemplates.HandTip;
        // The finger's direction after the turn: straight down rotated by -40 degrees, about
        // (0.64, 0.77), so right and down.
        var along = new SKPoint(-MathF.Sin(turn * MathF.PI / 180f), MathF.Cos(turn * MathF.PI / 180f));
        // Canvas transforms apply to the drawing in reverse order: the fingertip moves to the
        // origin, is scaled and turned there, then placed. The tip is therefore the pivot, and
        // changing the turn or scale leaves it on target. A pullBack of 0.1 shifts it left by 6.4%
        // and up by 7.7% of the frame.
        c.Translate(size * (tip.X - pullBack * along.X), size * (tip.Y - pullBack * along.Y));
        c.RotateDegrees(turn);
        c.Scale(scale);
        c.Translate(-tipX, -tipY);
        Raster.DrawSvg(c, source.ColorSvg(PointerHandHex), new SKRect(0, 0, viewBox, viewBox));
    });

    public const string PointerHandHex = "1F447";

    public static SKBitmap Play(int size = 96) => Canvas(size, size, c =>
    {
        using var s = Stroke(5); using var f = Fill("#FFFFFF");
        var p = new SKPath();
        p.MoveTo(size * 0.30f, size * 0.18f); p.LineTo(size * 0.82f, size * 0.5f); p.LineTo(size * 0.30f, size * 0.82f); p.Close();
        // Filling first keeps the inner half of the outline visible; the other shapes here follow
        // the same order.
        c.DrawPath(p, f); c.DrawPath(p, s);
    });

    public static SKBitmap Arrow(int size, bool left) => Canvas(size, size, c =>
    {
        using var s = Stroke(5); using var f = Fill("#FFFFFF");
        var p = new SKPath();
        float m = size * 0.5f;
        p.MoveTo(size * 0.18f, m); p.LineTo(size * 0.52f, size * 0.18f); p.LineTo(size * 0.52f, size * 0.36f); p.LineTo(size * 0.84f, size * 0.36f);
        p.LineTo(size * 0.84f, size * 0.64f); p.LineTo(size * 0.52f, size * 0.64f); p.LineTo(size * 0.52f, size * 0.82f); p.Close();
        // The path is built pointing left. Mirroring about the middle turns x = 0.18 of the size
        // into 0.82, so both directions match exactly.
        if (!left) p.Transform(SKMatrix.CreateScale(-1, 1, m, m));
        c.DrawPath(p, f); c.DrawPath(p, s);
    });

    public static SKBitmap Chevron(int size, bool left) => Canvas(size, size, c =>
    {
        using var s = Stroke(9);
        // a is the x of the two open ends and b that of the tip; swapping their sides turns the
        // chevron round.
        float a = left ? 0.62f : 0.38f, b = left ? 0.36f : 0.64f;
        var p = new SKPath();
        p.MoveTo(size * a, size * 0.2f); p.LineTo(size * b, size * 0.5f); p.LineTo(size * a, size * 0.8f);
        c.DrawPath(p, s);
    });

    /// <summary>
    /// As with the round button, the radius exceeds half of either side and Skia reduces it to fit.
    /// </summary>
    public static SKBitmap Badge(int size = 64) => Canvas(size, size, c =>
        Surface(c, new SKRect(Line, Line, size - Line - 2, size - Line - 4), "#E8453C", (size - 2 * Line) / 2f, lip: 5, gloss: false));

    public static SKBitmap Glow(int size = 256) => Canvas(size, size, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The alpha falls from 255 through 120 at 45% of the radius to 0 at the rim, so the circle
        // shows no edge.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
            new[] { SKColors.White, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(size / 2f, size / 2f, size / 2f, p);
    });

    /// <summary>A five-point star with a hand-drawn, slightly wobbly double outline.</summary>
    public static SKBitmap ScribbleStar(int size = 128, int seed = 7) => Canvas(size, size, c =>
    {
        // The three Star calls share this generator, and even the one without jitter takes ten
        // numbers from it. Reordering the calls changes both outlines, while the same seed repeats
        // the same star.
        var rng = new Random(seed);
        SKPath Star(float jitter)
        {
            var p = new SKPath();
            for (var i = 0; i < 10; i++)
            {
                // Even points are the tips and odd ones the notches. The jitter is a full range,
                // so 6 moves a point by at most 3 pixels along its radius.
                var r = (i % 2 == 0 ? 0.46f : 0.2f) * size + (float)(rng.NextDouble() - 0.5) * jitter;
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                // A star reaches further up than down from its centre, so 4 pixels of shift even
                // out the space: at 128, about 9 pixels remain above and 12 below.
                var pt = new SKPoint(size / 2f + r * MathF.Cos(a), size / 2f + 4 + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
            return p;
        }
        using var f = Fill("#FFD23F"); using var s = Stroke(4);
        c.DrawPath(Star(0), f);
        c.DrawPath(Star(6), s);
        // Changes the shared paint, so the thinner second outline must come after the first.
        s.StrokeWidth = 2;
        c.DrawPath(Star(8), s);
    });

    public static SKBitmap Cross(int size = 96) => Canvas(size, size, c =>
    {
        using var outline = Stroke(20); using var red = Stroke(12);
        red.Color = Raster.Hex("#E8453C");
        // Both black strokes are finished before either red one, so the red arms join at the
        // crossing. The widths 20 and 12 leave a 4-pixel black rim on each side.
        foreach (var paint in new[] { outline, red })
        {
            c.DrawLine(size * 0.2f, size * 0.22f, size * 0.8f, size * 0.78f, paint);
            c.DrawLine(size * 0.78f, size * 0.2f, size * 0.22f, size * 0.8f, paint);
        }
    });

    public static SKBitmap Curtain(int w = 540, int h = 1080) => Canvas(w, h, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The gradient spans 90 pixels and repeats, giving six folds at the default width. Its end
        // colours differ, so each fold starts with a sharp step.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(90, 0),
            new[] { Raster.Hex("#B3203A"), Raster.Hex("#D9364F"), Raster.Hex("#9E1830") }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Repeat);
        c.DrawRect(0, 0, w, h, p);
        using var gold = Fill("#F2C14E"); using var s = Stroke();
        c.DrawRect(0, h - 46, w, 46, gold);
        c.DrawLine(0, h - 46, w, h - 46, s);
        for (var x = 15; x < w; x += 30) c.DrawCircle(x, h - 12, 8, gold);
    });

    public static SKBitmap Confetti(string hex, int w = 28, int h = 16) => Canvas(w, h, c =>
    {
        using var f = Fill(hex); using var s = Stroke(2);
        // The 2-pixel inset leaves space for the half of the outline that falls outside the shape.
        var r = new SKRect(2, 2, w - 2, h - 2);
        c.DrawRoundRect(r, 3, 3, f); c.DrawRoundRect(r, 3, 3, s);
    });

    public static SKBitmap Sparkle(int size = 64) => Canvas(size, size, c =>
    {
        using var f = Fill("#FFF6C7");
        var p = new SKPath();
        float m = size / 2f;
        // Each side curves between two tips with the centre as its control point, which pulls the
        // sides inwards into a slim four-pointed star.
        p.MoveTo(m, 2); p.QuadTo(m, m, size - 2, m); p.QuadTo(m, m, m, size - 2); p.QuadTo(m, m, 2, m); p.QuadTo(m, m, m, 2);
        c.DrawPath(p, f);
    });

    /// <summary>
    /// The radius is more than half the surface's height, so the ends become half circles. The
    /// gloss appears only when h is above 40, since margins and lip take 16 pixels from the face.
    /// </summary>
    public static SKBitmap ProgressBar(int w, int h, string face) => Canvas(w, h, c =>
        Surface(c, new SKRect(Line, Line, w - Line - 2, h - Line - 4), face, (h - 2 * Line) / 2f, lip: 5));

    public static SKBitmap QuestionMark(int size = 128) => Canvas(size, size, c =>
    {
        using var font = new SKFont(SKTypeface.Default, size * 0.8f) { Embolden = true };
        using var f = Fill("#FFFFFF"); using var s = Stroke(6);
        // The point is the left end of the text's baseline, set by fixed shares of the size and
        // not by measuring the glyph, so a different typeface may sit off centre.
        using var path = font.GetTextPath("?", new SKPoint(size * 0.28f, size * 0.82f));
        // Here the stroke comes first: the white fill covers its inner half, leaving a 3-pixel
        // outline outside a glyph of full weight.
        c.DrawPath(path, s); c.DrawPath(path, f);
    });
}
