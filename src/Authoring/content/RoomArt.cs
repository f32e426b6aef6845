using System.Numerics;
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Rooms: a small drawn room (wall, window or picture, furniture from the same line-art set, a floor the character
/// walks on), as "r{id}-c" and its luminance-desaturated twin "r{id}-d", plus the shared lock overlay.
/// </summary>
public static class RoomArt
{
    public const int Width = 400;
    public const int Height = 300;
    public const int FloorHeight = 48;
    public const float PixelsPerUnit = 100f;
    private const float Line = 3.5f;

    private sealed record Furniture(string Hex, float X, float Size);

    private sealed record Theme(string Wall, string Floor, bool Window, Furniture[] Pieces);

    private static readonly Theme[] Themes =
    {
        new("#F7E3C6", "#C98E5A", true, new[] { new Furniture("1F6CB", 0.30f, 150), new Furniture("1FAB4", 0.78f, 90) }),
        new("#DCEBF5", "#B07B4F", false, new[] { new Furniture("1F6CF", 0.35f, 170), new Furniture("1F9F8", 0.80f, 64) }),
        new("#E8F2DC", "#A87447", true, new[] { new Furniture("1F372", 0.70f, 80), new Furniture("1FA91", 0.25f, 100) }),
        new("#E5F3F2", "#9DB7C4", false, new[] { new Furniture("1F6C1", 0.35f, 160), new Furniture("1F6BD", 0.80f, 90) }),
        new("#F3E6F2", "#B9875C", true, new[] { new Furniture("1F4DA", 0.22f, 80), new Furniture("1F4BB", 0.62f, 90), new Furniture("1FA91", 0.82f, 90) }),
        new("#FFF1D6", "#C08552", false, new[] { new Furniture("1F3B9", 0.35f, 150), new Furniture("1F3B8", 0.80f, 90) }),
        new("#E3F0FF", "#8FB36B", true, new[] { new Furniture("1F333", 0.25f, 150), new Furniture("1F337", 0.60f, 60), new Furniture("1F337", 0.72f, 60) }),
        new("#F5E9E0", "#B57E52", false, new[] { new Furniture("1F56F", 0.20f, 70), new Furniture("1F6CB", 0.55f, 140), new Furniture("1FAB4", 0.88f, 70) }),
        new("#EAE4F7", "#A97A55", true, new[] { new Furniture("1F3AE", 0.30f, 70), new Furniture("26BD", 0.55f, 60), new Furniture("1FA81", 0.80f, 80) }),
        new("#FCEBD8", "#B98A5E", false, new[] { new Furniture("1F4FA", 0.35f, 110), new Furniture("2615", 0.70f, 60), new Furniture("1FA91", 0.85f, 90) }),
        new("#E6F4EA", "#A47A50", true, new[] { new Furniture("1F9FA", 0.25f, 80), new Furniture("1F9F9", 0.50f, 100), new Furniture("1F9FB", 0.78f, 60) }),
        new("#F4F0DE", "#9E7348", false, new[] { new Furniture("1F3A8", 0.30f, 90), new Furniture("1F5BC", 0.70f, 100) }),
    };

    /// <summary>Where sticker slots may go, as fractions of the room (x from the left, y from the bottom), clear of the floor.</summary>
    public static readonly Vector2[] SlotAnchors =
    {
        new(0.18f, 0.72f), new(0.50f, 0.80f), new(0.82f, 0.70f), new(0.34f, 0.52f), new(0.66f, 0.55f),
    };

    public static SKBitmap Render(OpenMojiSource source, int roomId)
    {
        var theme = Themes[(roomId - 1) % Themes.Length];
        // The second round of themes is mirrored, with the window and picture swapped and another floor, so no two rooms match.
        var mirror = roomId > Themes.Length;
        var window = theme.Window ^ mirror;
        var floor = mirror ? Themes[(roomId + 4) % Themes.Length].Floor : theme.Floor;
        var bmp = Raster.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bmp);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Line, Color = SKColors.Black, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var frame = new SKRoundRect(new SKRect(Line, Line, Width - Line, Height - Line), 22);

        canvas.Save();
        canvas.ClipRoundRect(frame, antialias: true);
        fill.Color = Raster.Hex(theme.Wall);
        canvas.DrawRect(0, 0, Width, Height, fill);
        // Wallpaper stripes, a shade darker than the wall.
        fill.Color = Raster.Hex(theme.Wall).WithAlpha(255).Darken(0.04f);
        for (var x = 0; x < Width; x += 40) canvas.DrawRect(x, 0, 18, Height - FloorHeight, fill);
        fill.Color = Raster.Hex(floor);
        canvas.DrawRect(0, Height - FloorHeight, Width, FloorHeight, fill);
        for (var x = (roomId * 37) % 60; x < Width; x += 60) canvas.DrawLine(x, Height - FloorHeight + 8, x - 10, Height - 6, stroke);
        canvas.DrawLine(0, Height - FloorHeight, Width, Height - FloorHeight, stroke);

        if (window) DrawWindow(canvas, stroke, fill, new SKRect(Width * 0.40f, 34, Width * 0.62f, 126));
        else DrawFrame(canvas, stroke, fill, source, new SKRect(Width * 0.42f, 38, Width * 0.58f, 108), roomId);

        foreach (var piece in theme.Pieces)
        {
            var size = piece.Size * Width / 480f;
            var bottom = Height - FloorHeight + size * 0.12f;
            var x = (mirror ? 1 - piece.X : piece.X) * Width;
            var area = new SKRect(x - size / 2, bottom - size, x + size / 2, bottom);
            Raster.DrawSvg(canvas, source.ColorSvg(piece.Hex), area);
        }
        canvas.Restore();
        canvas.DrawRoundRect(frame, stroke);
        canvas.Flush();
        return bmp;
    }

    private static void DrawWindow(SKCanvas canvas, SKPaint stroke, SKPaint fill, SKRect r)
    {
        fill.Color = Raster.Hex("#BFE6FA");
        canvas.DrawRoundRect(r, 8, 8, fill);
        fill.Color = SKColors.White.WithAlpha(200);
        canvas.DrawOval(new SKRect(r.Left + 12, r.Top + 18, r.Left + 52, r.Top + 36), fill);
        canvas.DrawRoundRect(r, 8, 8, stroke);
        canvas.DrawLine(r.MidX, r.Top, r.MidX, r.Bottom, stroke);
        canvas.DrawLine(r.Left, r.MidY, r.Right, r.MidY, stroke);
    }

    private static void DrawFrame(SKCanvas canvas, SKPaint stroke, SKPaint fill, OpenMojiSource source, SKRect r, int roomId)
    {
        fill.Color = Raster.Hex("#FFFDF6");
        canvas.DrawRect(r, fill);
        Raster.DrawSvg(canvas, source.ColorSvg(roomId % 2 == 0 ? "1F31E" : "1F333"), SKRect.Inflate(r, -10, -10));
        canvas.DrawRect(r, stroke);
    }

    private static SKColor Darken(this SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    public static SKBitmap RenderLock(OpenMojiSource source)
    {
        var bmp = Raster.NewBitmap(160, 160);
        using var canvas = new SKCanvas(bmp);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(230) };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Line, Color = SKColors.Black };
        canvas.DrawCircle(80, 80, 72, fill);
        canvas.DrawCircle(80, 80, 72, stroke);
        Raster.DrawSvg(canvas, source.ColorSvg("1F512"), new SKRect(22, 18, 138, 134));
        canvas.Flush();
        return bmp;
    }
}
