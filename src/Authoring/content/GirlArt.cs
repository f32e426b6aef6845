// Mutable SKPath calls are marked obsolete in SkiaSharp 4 but still draw the same; these shapes are tiny.
#pragma warning disable CS0618
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// The lobby character "Girl", facing left: a walk cycle and an idle cycle that blinks once. Feet at the pivot.
/// </summary>
public static class GirlArt
{
    /// <summary>
    /// The extension comes from DdsFile.PackedExtension, so this path follows a change made there.
    /// </summary>
    public const string Sheet = "atlases/girl" + Skerrow.Engine.DdsFile.PackedExtension;
    public const int FrameWidth = 128;
    public const int FrameHeight = 192;
    /// <summary>
    /// At 160 pixels per unit a frame is 0.8 units wide and 1.2 tall.
    /// </summary>
    public const float PixelsPerUnit = 160f;
    public const int WalkFrames = 6;
    public const int IdleFrames = 8;
    /// <summary>
    /// Ground line in pixels from the top of the frame. Shoes end here whatever the swing or bob,
    /// so the character does not slide vertically between frames.
    /// </summary>
    public const int FeetY = 184;
    private static readonly int[] BlinkFrames = { 5, 6 };

    /// <summary>
    /// Swing follows one full sine turn over six frames: 0, 0.87, 0.87, 0, -0.87, -0.87, so frame 6
    /// would equal frame 0 and the cycle loops. The body drops to bob 0 at frames 0 and 3, when the
    /// legs pass each other, and rises 2 px in the rest.
    /// </summary>
    public static SKBitmap Walk(int frame) => Draw(MathF.Sin(frame / (float)WalkFrames * MathF.Tau), bob: frame % 3 == 0 ? 0 : 2, eyesOpen: true);

    public static SKBitmap Idle(int frame) => Draw(0, bob: frame is 2 or 3 or 4 ? 1 : 0, eyesOpen: !BlinkFrames.Contains(frame));

    /// <summary>
    /// Paints back to front, so the order of the calls decides what covers what. Swing, from -1 to
    /// 1, turns arms and legs, and bob lifts the body by that many pixels. The bitmap is handed to
    /// the caller, who must dispose it.
    /// </summary>
    private static SKBitmap Draw(float swing, float bob, bool eyesOpen)
    {
        var bmp = Raster.NewBitmap(FrameWidth, FrameHeight);
        using var c = new SKCanvas(bmp);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.5f, Color = SKColors.Black, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var skin = Raster.Hex("#F6D2B5");
        const float hipY = 138;
        var cx = 64f;

        // The angle is measured from straight down, positive to the right. A black stroke 7 px
        // wider goes under the coloured one, leaving a 3.5 px rim that matches the line paint.
        void Limb(float x0, float y0, float angle, float length, float width, SKColor color)
        {
            var x1 = x0 + MathF.Sin(angle) * length;
            var y1 = y0 + MathF.Cos(angle) * length;
            using var limb = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width + 7, Color = SKColors.Black, StrokeCap = SKStrokeCap.Round };
            c.DrawLine(x0, y0, x1, y1, limb);
            limb.StrokeWidth = width; limb.Color = color;
            c.DrawLine(x0, y0, x1, y1, limb);
        }

        // Legs (far one first), feet resting on the floor line.
        var legAngle = swing * 0.45f;
        Limb(cx + 6, hipY - bob, -legAngle, FeetY - hipY - 4, 9, skin);
        Limb(cx - 6, hipY - bob, legAngle, FeetY - hipY - 4, 9, skin);
        foreach (var (x, a) in new[] { (cx + 6, -legAngle), (cx - 6, legAngle) })
        {
            // Repeats Limb's end point so the shoe follows its leg; change the leg length in both
            // places. At full walk swing the angle is about 0.39, which moves the foot about 16 px
            // sideways.
            var fx = x + MathF.Sin(a) * (FeetY - hipY - 4);
            fill.Color = Raster.Hex("#3C6FB5");
            // Reaches 13 px left of the ankle but 5 px right, so the toes point left.
            var shoe = new SKRect(fx - 13, FeetY - 9 - bob * 0.3f, fx + 5, FeetY);
            c.DrawRoundRect(shoe, 5, 5, fill); c.DrawRoundRect(shoe, 5, 5, line);
        }

        var y = -bob;
        // Back arm, dress, front arm.
        Limb(cx + 10, 92 + y, swing * 0.5f, 36, 8, skin);
        var dress = new SKPath();
        dress.MoveTo(cx - 16, 84 + y); dress.LineTo(cx + 16, 84 + y); dress.LineTo(cx + 30, hipY + 4 + y); dress.LineTo(cx - 30, hipY + 4 + y); dress.Close();
        fill.Color = Raster.Hex("#E85D75");
        c.DrawPath(dress, fill); c.DrawPath(dress, line);
        fill.Color = Raster.Hex("#FFFFFF");
        c.DrawCircle(cx - 4, 104 + y, 3, fill); c.DrawCircle(cx - 4, 118 + y, 3, fill);
        // Swings against the leg on the same side, which uses the positive angle.
        Limb(cx - 10, 92 + y, -swing * 0.5f, 36, 8, skin);

        // Head with hair at the back (right) and a ponytail; she looks left.
        const float headY = 54;
        fill.Color = Raster.Hex("#6A462F");
        c.DrawCircle(cx + 26, headY - 4 + y, 14, fill); c.DrawCircle(cx + 26, headY - 4 + y, 14, line);
        fill.Color = skin;
        c.DrawCircle(cx, headY + y, 30, fill);
        fill.Color = Raster.Hex("#6A462F");
        var hair = new SKPath();
        // Runs clockwise from just above the left of the head, over the top, to 30 degrees below
        // the right; the curve after it returns as the fringe.
        hair.AddArc(new SKRect(cx - 31, headY - 31 + y, cx + 31, headY + 31 + y), 190, 200);
        hair.QuadTo(cx + 6, headY - 6 + y, cx - 30, headY - 6 + y);
        hair.Close();
        c.DrawPath(hair, fill);
        // Drawn after the hair fill, which would otherwise cover the upper part of the head's
        // outline.
        c.DrawCircle(cx, headY + y, 30, line);
        c.DrawPath(hair, line);
        fill.Color = Raster.Hex("#F4A3A8").WithAlpha(200);
        c.DrawCircle(cx - 14, headY + 14 + y, 6, fill);
        if (eyesOpen)
        {
            fill.Color = SKColors.Black;
            c.DrawOval(new SKRect(cx - 20, headY + 1 + y, cx - 12, headY + 11 + y), fill);
        }
        else c.DrawLine(cx - 21, headY + 7 + y, cx - 11, headY + 7 + y, line);
        using var smile = new SKPath();
        smile.MoveTo(cx - 26, headY + 18 + y); smile.QuadTo(cx - 21, headY + 23 + y, cx - 15, headY + 19 + y);
        c.DrawPath(smile, line);
        c.Flush();
        return bmp;
    }
}
