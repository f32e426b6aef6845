// Mutable SKPath calls are marked obsolete in SkiaSharp 4 but still draw the same; these shapes are tiny.
#pragma warning disable CS0618
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>Interface art drawn in the items' style: flat colours inside round black outlines.</summary>
public static class UiArt
{
    private const float Line = 3.5f;

    private static SKPaint Stroke(float width = Line) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = SKColors.Black, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
    private static SKPaint Fill(string hex) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Raster.Hex(hex) };

    private static SKBitmap Canvas(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = Raster.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        draw(canvas);
        canvas.Flush();
        return bmp;
    }

    public static SKBitmap Button(string face, string shade, int w = 300, int h = 110) => Canvas(w, h, c =>
    {
        using var s = Stroke(); using var f = Fill(shade); using var t = Fill(face); using var hi = Fill("#FFFFFF");
        var outer = new SKRect(Line, Line, w - Line, h - Line);
        c.DrawRoundRect(outer, h / 2.6f, h / 2.6f, f);
        c.DrawRoundRect(new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - 12), h / 2.6f, h / 2.6f, t);
        hi.Color = SKColors.White.WithAlpha(90);
        c.DrawRoundRect(new SKRect(outer.Left + 18, outer.Top + 10, outer.Right - 18, outer.Top + 26), 8, 8, hi);
        c.DrawRoundRect(outer, h / 2.6f, h / 2.6f, s);
    });

    public static SKBitmap RoundButton(string face, string shade, int size = 120) => Canvas(size, size, c =>
    {
        using var s = Stroke(); using var f = Fill(shade); using var t = Fill(face);
        var r = size / 2f - Line;
        c.DrawCircle(size / 2f, size / 2f, r, f);
        c.DrawCircle(size / 2f, size / 2f - 5, r - 4, t);
        c.DrawCircle(size / 2f, size / 2f, r, s);
    });

    public static SKBitmap Panel(int w, int h, string face, float radius) => Canvas(w, h, c =>
    {
        using var s = Stroke(); using var f = Fill(face); using var shade = Fill("#000000");
        shade.Color = SKColors.Black.WithAlpha(40);
        c.DrawRoundRect(new SKRect(Line + 4, Line + 8, w - Line, h - Line), radius, radius, shade);
        var r = new SKRect(Line, Line, w - Line - 4, h - Line - 8);
        c.DrawRoundRect(r, radius, radius, f);
        c.DrawRoundRect(r, radius, radius, s);
    });

    public static SKBitmap Bar(int w, int h, string face, bool top) => Canvas(w, h, c =>
    {
        using var s = Stroke(); using var f = Fill(face); using var light = Fill("#FFFFFF");
        var path = new SKPath();
        const float wave = 14;
        if (top)
        {
            path.MoveTo(0, 0); path.LineTo(w, 0); path.LineTo(w, h - wave);
            for (var x = w; x >= 0; x -= 60) path.QuadTo(x - 30, h, x - 60, h - wave);
            path.Close();
        }
        else
        {
            path.MoveTo(0, wave);
            for (var x = 0; x <= w; x += 60) path.QuadTo(x + 30, 0, x + 60, wave);
            path.LineTo(w, h); path.LineTo(0, h); path.Close();
        }
        c.DrawPath(path, f);
        c.DrawPath(path, s);
    });

    public static SKBitmap Icon(OpenMojiSource source, string hex, int size) =>
        Canvas(size, size, c => Raster.DrawSvg(c, source.ColorSvg(hex), new SKRect(0, 0, size, size)));

    public static SKBitmap Play(int size = 96) => Canvas(size, size, c =>
    {
        using var s = Stroke(5); using var f = Fill("#FFFFFF");
        var p = new SKPath();
        p.MoveTo(size * 0.30f, size * 0.18f); p.LineTo(size * 0.82f, size * 0.5f); p.LineTo(size * 0.30f, size * 0.82f); p.Close();
        c.DrawPath(p, f); c.DrawPath(p, s);
    });

    public static SKBitmap Arrow(int size, bool left) => Canvas(size, size, c =>
    {
        using var s = Stroke(5); using var f = Fill("#FFFFFF");
        var p = new SKPath();
        float m = size * 0.5f;
        p.MoveTo(size * 0.18f, m); p.LineTo(size * 0.52f, size * 0.18f); p.LineTo(size * 0.52f, size * 0.36f); p.LineTo(size * 0.84f, size * 0.36f);
        p.LineTo(size * 0.84f, size * 0.64f); p.LineTo(size * 0.52f, size * 0.64f); p.LineTo(size * 0.52f, size * 0.82f); p.Close();
        if (!left) p.Transform(SKMatrix.CreateScale(-1, 1, m, m));
        c.DrawPath(p, f); c.DrawPath(p, s);
    });

    public static SKBitmap Chevron(int size, bool left) => Canvas(size, size, c =>
    {
        using var s = Stroke(9);
        float a = left ? 0.62f : 0.38f, b = left ? 0.36f : 0.64f;
        var p = new SKPath();
        p.MoveTo(size * a, size * 0.2f); p.LineTo(size * b, size * 0.5f); p.LineTo(size * a, size * 0.8f);
        c.DrawPath(p, s);
    });

    public static SKBitmap Badge(int size = 64) => Canvas(size, size, c =>
    {
        using var s = Stroke(3); using var f = Fill("#E8453C"); using var w = Fill("#FFFFFF");
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 2, w);
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 7, f);
        c.DrawCircle(size / 2f, size / 2f, size / 2f - 2, s);
    });

    public static SKBitmap Glow(int size = 256) => Canvas(size, size, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
            new[] { SKColors.White, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(size / 2f, size / 2f, size / 2f, p);
    });

    /// <summary>A five-point star with a hand-drawn, slightly wobbly double outline.</summary>
    public static SKBitmap ScribbleStar(int size = 128, int seed = 7) => Canvas(size, size, c =>
    {
        var rng = new Random(seed);
        SKPath Star(float jitter)
        {
            var p = new SKPath();
            for (var i = 0; i < 10; i++)
            {
                var r = (i % 2 == 0 ? 0.46f : 0.2f) * size + (float)(rng.NextDouble() - 0.5) * jitter;
                var a = -MathF.PI / 2 + i * MathF.PI / 5;
                var pt = new SKPoint(size / 2f + r * MathF.Cos(a), size / 2f + 4 + r * MathF.Sin(a));
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
            return p;
        }
        using var f = Fill("#FFD23F"); using var s = Stroke(4);
        c.DrawPath(Star(0), f);
        c.DrawPath(Star(6), s);
        s.StrokeWidth = 2;
        c.DrawPath(Star(8), s);
    });

    public static SKBitmap Cross(int size = 96) => Canvas(size, size, c =>
    {
        using var outline = Stroke(20); using var red = Stroke(12);
        red.Color = Raster.Hex("#E8453C");
        foreach (var paint in new[] { outline, red })
        {
            c.DrawLine(size * 0.2f, size * 0.22f, size * 0.8f, size * 0.78f, paint);
            c.DrawLine(size * 0.78f, size * 0.2f, size * 0.22f, size * 0.8f, paint);
        }
    });

    public static SKBitmap Curtain(int w = 540, int h = 1080) => Canvas(w, h, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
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
        var r = new SKRect(2, 2, w - 2, h - 2);
        c.DrawRoundRect(r, 3, 3, f); c.DrawRoundRect(r, 3, 3, s);
    });

    public static SKBitmap Sparkle(int size = 64) => Canvas(size, size, c =>
    {
        using var f = Fill("#FFF6C7");
        var p = new SKPath();
        float m = size / 2f;
        p.MoveTo(m, 2); p.QuadTo(m, m, size - 2, m); p.QuadTo(m, m, m, size - 2); p.QuadTo(m, m, 2, m); p.QuadTo(m, m, m, 2);
        c.DrawPath(p, f);
    });

    public static SKBitmap ProgressBar(int w, int h, string face) => Canvas(w, h, c =>
    {
        using var s = Stroke(); using var f = Fill(face);
        var r = new SKRect(Line, Line, w - Line, h - Line);
        c.DrawRoundRect(r, h / 2f, h / 2f, f); c.DrawRoundRect(r, h / 2f, h / 2f, s);
    });

    public static SKBitmap QuestionMark(int size = 128) => Canvas(size, size, c =>
    {
        using var font = new SKFont(SKTypeface.Default, size * 0.8f) { Embolden = true };
        using var f = Fill("#FFFFFF"); using var s = Stroke(6);
        using var path = font.GetTextPath("?", new SKPoint(size * 0.28f, size * 0.82f));
        c.DrawPath(path, s); c.DrawPath(path, f);
    });
}
