/*
 * Draws the room pictures and the lock overlay, and works out where the furniture stands.
 * Arrangement turns a room number into a Layout using a random generator seeded from that number,
 * so repeated calls agree. Render paints that Layout, while RoomComposer reads the same Layout's
 * Props, converted to room units, to keep stickers off the furniture. A change to Arrangement
 * therefore moves both the picture and the sticker slots. Drawing works in pixels with y down;
 * Props, SlotBox and Overlaps work in units around the room's centre with y up.
 */
using System.Numerics;
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Rooms: a small drawn room (wall, window or picture, furniture from the same line-art set, a floor the character
/// walks on), as "r{id}-c" and its luminance-desaturated twin "r{id}-d", plus the shared lock overlay.
/// </summary>
public static class RoomArt
{
    /// <summary>
    /// At PixelsPerUnit 100 the 400 x 300 picture spans 4 x 3 room units. RoomComposer converts
    /// slot fractions with these same constants, so they must change together with the art.
    /// </summary>
    public const int Width = 400;
    public const int Height = 300;
    /// <summary>
    /// Puts the floor line at y = 300 - 48 = 252 pixels from the top.
    /// </summary>
    public const int FloorHeight = 48;
    public const float PixelsPerUnit = 100f;
    private const float Line = 3.5f;

    /// <summary>One drawn prop: an OpenMoji drawing standing on the floor, its left-right centre and height in room pixels.</summary>
    public sealed record Piece(string Hex, float X, float Size);

    /// <summary>A room's own look: wall and floor colours, wallpaper, the wall feature and the furniture.</summary>
    public sealed record Layout(string Wall, string Floor, int Paper, bool Window, SKRect Feature, Piece[] Pieces)
    {
        /// <summary>Every prop's box in room units around the room's centre (y up), as sticker slots see them.</summary>
        public IEnumerable<Skerrow.Engine.RectF> Props => Pieces.Select(PieceRect).Prepend(Feature).Select(ToUnits);
    }

    /// <summary>
    /// Indexed by room number minus one without wrapping, so a room beyond the end of the list
    /// throws; add a colour here when adding a room.
    /// </summary>
    private static readonly string[] Walls =
    {
        "#F7E3C6", "#DCEBF5", "#E8F2DC", "#E5F3F2", "#F3E6F2", "#FFF1D6", "#E3F0FF", "#F5E9E0", "#EAE4F7", "#FCEBD8", "#E6F4EA", "#F4F0DE",
        "#FBE0E0", "#E0F0F8", "#F0F4D8", "#F8E8D0", "#E8E0F4", "#DDF2E8", "#FFF4E0", "#F2E2D8", "#E4ECF8", "#F6F0E8", "#E9F6DC",
    };

    /// <summary>
    /// Chosen by roomId * 7 modulo the length. With 11 colours, 7 shares no factor with the length,
    /// so 11 consecutive rooms get 11 different floors.
    /// </summary>
    private static readonly string[] Floors = { "#C98E5A", "#B07B4F", "#A87447", "#9DB7C4", "#B9875C", "#C08552", "#8FB36B", "#B57E52", "#A97A55", "#9E7348", "#C4A07A" };

    /// <summary>Furniture by kind of room; each room takes its own combination, none repeated.</summary>
    private static readonly string[][] Sets =
    {
        new[] { "1F6CB", "1FAB4", "1F4FA", "1F56F" }, new[] { "1F6CF", "1F9F8", "1F4DA", "1FA94" }, new[] { "1F372", "1FA91", "2615", "1F9FA" },
        new[] { "1F6C1", "1F9F4", "1FA9E", "1F9FD" }, new[] { "1F4BB", "1FA91", "1F4DA", "1F5C4" }, new[] { "1F3B9", "1F3B8", "1F941", "1F3BB" },
        new[] { "1F333", "1F337", "1F33B", "1F335" }, new[] { "1F6CB", "1F570", "1F4FB", "1FAB4" }, new[] { "1F3AE", "26BD", "1FA81", "1F3C0" },
        new[] { "1F4FA", "1F6CB", "2615", "1F9F8" }, new[] { "1F9F9", "1FAA3", "1F9FA", "1F9FB" }, new[] { "1F3A8", "1F5BC", "1FA91", "1F56F" },
        new[] { "1F6B2", "1F6F4", "1F4E6", "1F9F3" }, new[] { "1F3B7", "1FA95", "1F3B9", "1F3B2" }, new[] { "1F6CF", "1F4A1", "1F9F8", "1F388" },
        new[] { "1F381", "1F388", "1F9E9", "1FA80" }, new[] { "1F6D2", "1F34E", "1F952", "1FAD6" }, new[] { "1F3C6", "1F3C0", "26BD", "1F6B2" },
        new[] { "1F6CD", "1F9F3", "1F4E6", "1FAB4" }, new[] { "1F4EE", "1F4E6", "1F4BB", "1F4A1" }, new[] { "1F335", "1FAB4", "1F337", "1F570" },
        new[] { "1F6C1", "1F6BF", "1F9F4", "1FAA3" }, new[] { "1F5C4", "1F4DA", "1F4BB", "1FA91" },
    };

    /// <summary>Where sticker slots may go, as fractions of the room (x from the left, y from the bottom); props rule some out.</summary>
    public static IEnumerable<Vector2> SlotCandidates()
    {
        // The steps are 12 pixels across and 13.5 up. The lowest row sits at 0.26 * 300 = 78
        // pixels from the bottom, already above the 48-pixel floor strip.
        for (var y = 0.26f; y <= 0.8f; y += 0.045f)
            for (var x = 0.14f; x <= 0.87f; x += 0.03f)
                yield return new Vector2(x, y);
    }

    /// <summary>The square a sticker slot covers, in room units, at its layout position and scale.</summary>
    public static Skerrow.Engine.RectF SlotBox(Vector2 position, float scale, float margin = 0)
    {
        // A cell is 128 / 160 = 0.8 units wide, so half is 0.4 at full scale. The margin is added
        // after scaling: scale 1 with margin 0.05 gives 0.45, a square of side 0.9.
        var half = StickerArt.Cell / StickerArt.PixelsPerUnit * 0.5f * scale + margin;
        return Skerrow.Engine.RectF.FromMinMax(position - new Vector2(half), position + new Vector2(half));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not count as overlapping.
    /// </summary>
    public static bool Overlaps(Skerrow.Engine.RectF a, Skerrow.Engine.RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Room numbers start at 1. The result must depend on nothing but the number and ContentPlan,
    /// because Render and RoomComposer each call this on their own and have to see the same
    /// furniture.
    /// </summary>
    public static Layout Arrangement(int roomId)
    {
        // The order of draws from this generator is part of the result: adding, removing or moving
        // one shifts everything drawn after it and rearranges existing rooms.
        var rng = new Random(ContentPlan.Seed + roomId * 131);
        var set = Sets[(roomId - 1) % Sets.Length];
        // Rooms with four sticker slots keep their furniture to two pieces, so the stickers find wall to sit on.
        var count = ContentPlan.SlotsOf(roomId.ToString()) >= 4 ? 2 : 2 + roomId % 2;
        // Pieces stand apart along the floor, big ones first, at room-specific spots.
        var pieces = new List<Piece>();
        // Shuffles the four spots, keeps two or three, then sorts them left to right. ToList runs
        // the shuffle once, before the sizes are drawn.
        var slots = new[] { 0.16f, 0.38f, 0.62f, 0.84f }.OrderBy(_ => rng.Next()).Take(count).OrderBy(x => x).ToList();
        for (var i = 0; i < count; i++)
        {
            // The first code in the set is the big piece, 120 to 159; the others get 64 to 99.
            var size = i == 0 ? 120 + rng.Next(40) : 64 + rng.Next(36);
            // Adding roomId rotates the spots so the big piece is not always leftmost, yet each
            // piece still gets its own spot. In room 1 with two pieces, piece 0 takes slots[1] and
            // piece 1 takes slots[0]. The jitter is at most 10 pixels either way.
            pieces.Add(new Piece(set[i], slots[(i + roomId) % count] * Width + rng.Next(-10, 11), size));
        }
        // Every third room gets a framed picture in place of a window.
        var window = roomId % 3 != 0;
        // Keeps the feature's centre between 88 and 312 pixels, so even the 88-pixel-wide window
        // stays inside the room.
        var fx = Width * (0.22f + 0.56f * (float)rng.NextDouble());
        var feature = window ? new SKRect(fx - 44, 34, fx + 44, 126) : new SKRect(fx - 34, 38, fx + 34, 108);
        return new Layout(Walls[roomId - 1], Floors[(roomId * 7) % Floors.Length], roomId % 4, window, feature, pieces.ToArray());
    }

    private static SKRect PieceRect(Piece piece)
    {
        // Sizes are stated for a 480-pixel-wide room and scaled to Width. Size 120 becomes 100
        // pixels; its bottom lies 12 pixels below the floor line, at 264, and its top at 164.
        var size = piece.Size * Width / 480f;
        var bottom = Height - FloorHeight + size * 0.12f;
        return new SKRect(piece.X - size / 2, bottom - size, piece.X + size / 2, bottom);
    }

    /// <summary>
    /// Flipping y swaps the edges, so the pixel bottom supplies the minimum. A window from y 34 to
    /// 126 becomes 0.24 to 1.16 units.
    /// </summary>
    private static Skerrow.Engine.RectF ToUnits(SKRect r) => Skerrow.Engine.RectF.FromMinMax(
        new Vector2((r.Left - Width / 2f) / PixelsPerUnit, (Height / 2f - r.Bottom) / PixelsPerUnit),
        new Vector2((r.Right - Width / 2f) / PixelsPerUnit, (Height / 2f - r.Top) / PixelsPerUnit));

    /// <summary>
    /// Paints back to front: wall, wallpaper, floor, feature, furniture, outline. The caller owns
    /// the returned bitmap.
    /// </summary>
    public static SKBitmap Render(OpenMojiSource source, int roomId)
    {
        var layout = Arrangement(roomId);
        var bmp = Raster.NewBitmap(Width, Height);
        using var canvas = new SKCanvas(bmp);
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Line, Color = SKColors.Black, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        var frame = new SKRoundRect(new SKRect(Line, Line, Width - Line, Height - Line), 22);

        // The clip trims everything painted up to Restore to the rounded corners.
        canvas.Save();
        canvas.ClipRoundRect(frame, antialias: true);
        fill.Color = Raster.Hex(layout.Wall);
        canvas.DrawRect(0, 0, Width, Height, fill);
        fill.Color = Raster.Hex(layout.Wall).Darken(0.05f);
        // Copies the darkened wall colour now, because fill is recoloured for the floor below.
        using var band = new SKPaint { IsAntialias = true, Color = fill.Color, StrokeWidth = 8 };
        switch (layout.Paper)
        {
            case 0: for (var x = 0; x < Width; x += 40) canvas.DrawRect(x, 0, 18, Height - FloorHeight, fill); break;
            // Integer division numbers the rows, so odd rows shift by half a step: y = 20 starts
            // at x = 10, y = 56 at x = 30.
            case 1: for (var y = 20; y < Height - FloorHeight; y += 36) for (var x = (y / 36 % 2) * 20 + 10; x < Width; x += 40) canvas.DrawCircle(x, y, 5, fill); break;
            case 2: canvas.DrawRect(0, Height - FloorHeight - 70, Width, 70, fill); break;
            default:
                // Each line runs Height pixels to the right on its way down, so starting at
                // -Height also covers the lower left corner. The floor is painted over the lower
                // ends.
                for (var x = -Height; x < Width; x += 46) canvas.DrawLine(x, 0, x + Height, Height, band);
                break;
        }
        fill.Color = Raster.Hex(layout.Floor);
        canvas.DrawRect(0, Height - FloorHeight, Width, FloorHeight, fill);
        // The starting offset varies the plank joints by room; room 1 starts at 37.
        for (var x = (roomId * 37) % 60; x < Width; x += 60) canvas.DrawLine(x, Height - FloorHeight + 8, x - 10, Height - 6, stroke);
        canvas.DrawLine(0, Height - FloorHeight, Width, Height - FloorHeight, stroke);

        if (layout.Window) DrawWindow(canvas, stroke, fill, layout.Feature);
        else DrawFrame(canvas, stroke, fill, source, layout.Feature, roomId);
        foreach (var piece in layout.Pieces) Raster.DrawSvg(canvas, source.ColorSvg(piece.Hex), PieceRect(piece));
        canvas.Restore();
        // Drawn after Restore, since the clip would cut away the outer half of the stroke.
        canvas.DrawRoundRect(frame, stroke);
        canvas.Flush();
        return bmp;
    }

    /// <summary>
    /// Recolours the shared fill paint, so a caller must set its colour again before using it. The
    /// bars come last and cross over the pale oval.
    /// </summary>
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
        // The 10-pixel inset leaves a mount around the drawing, 48 x 50 inside the 68 x 70 frame.
        Raster.DrawSvg(canvas, source.ColorSvg(roomId % 2 == 0 ? "1F31E" : "1F333"), SKRect.Inflate(r, -10, -10));
        canvas.DrawRect(r, stroke);
    }

    /// <summary>
    /// The amount must lie between 0 and 1 to keep channels in byte range. Fractions are cut off:
    /// red 247 at 0.05 gives 234.
    /// </summary>
    private static SKColor Darken(this SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)), c.Alpha);

    /// <summary>
    /// The disc's stroke reaches 73.75 pixels from the centre, inside the 80 available. The
    /// drawing's box is centred 4 pixels above the disc's centre.
    /// </summary>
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
