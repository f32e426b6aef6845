/*
 * Draws two PNG pictures of the built assets for checking by eye. Write pastes eight finished
 * pages into one grid, while WriteLevel looks up a level's background tiles and drawings in the
 * catalogue and paints them at their places. Both need the content to be built first, and both
 * open pages through PageImage, which throws when LoadPage gives nothing.
 */
using SkiaSharp;

namespace Skerrow.Authoring.Content;

/// <summary>One picture of the shipped art side by side, for a look before committing.</summary>
public static class ContactSheet
{
    public static void Write(string assets, string path, string? level = null)
    {
        var parts = new[] { ItemArt.PageOf(0, true), ItemArt.PageOf(0, false), StickerArt.PageC, StickerArt.PageD, "atlases/rooms-c" + Skerrow.Engine.DdsFile.PackedExtension, "atlases/rooms-d" + Skerrow.Engine.DdsFile.PackedExtension, "atlases/ui" + Skerrow.Engine.DdsFile.PackedExtension, GirlArt.Sheet };
        const int tile = 1024;
        using var sheet = Raster.NewBitmap(tile * 4, tile * 2);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(246, 239, 228));
        // The four-by-two grid fills row by row: part 5 lands in column 1 of row 1, at (1024,
        // 1024). The smaller of the two ratios fits a page into its tile without changing its
        // proportions.
        for (var i = 0; i < parts.Length; i++)
        {
            using var img = PageImage(Path.Combine(assets, parts[i]));
            var scale = Math.Min(tile / (float)img.Width, tile / (float)img.Height);
            var dst = SKRect.Create(i % 4 * tile, i / 4 * tile, img.Width * scale, img.Height * scale);
            canvas.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        canvas.Flush();
        Raster.SavePng(sheet, path);
    }

    private static SKImage PageImage(string path)
    {
        using var bmp = Raster.LoadPage(path) ?? throw new FileNotFoundException("No such page.", path);
        return SKImage.FromBitmap(bmp);
    }

    /// <summary>A level as the game draws it before anything is found: the background, then every drawing in black and white, back to front.</summary>
    public static void WriteLevel(string assets, string levelFile, string path)
    {
        var level = Skerrow.Data.DataJson.ReadFile<GameFieldGenerator.DataManagement.LevelData>(levelFile)!;
        var catalog = Catalog.Load(assets);
        const float ppu = 60;
        // Nine by sixteen units at 60 pixels a unit give a picture of 540 by 960.
        int w = (int)(9 * ppu), h = (int)(16 * ppu);
        using var bmp = Raster.NewBitmap(w, h);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(246, 239, 228));
        var images = new Dictionary<string, SKImage>();
        foreach (var tile in BackgroundArt.Tiles())
        {
            var entry = catalog.Find(tile.Address)!;
            // Drawings share pages, so a page is loaded on first use and kept open until the loop
            // at the end disposes it.
            if (!images.TryGetValue(entry.file, out var img)) images[entry.file] = img = PageImage(Path.Combine(assets, entry.file));
            var r = entry.rect!;
            float tw = r[2] / entry.ppu!.Value * ppu, th = r[3] / entry.ppu.Value * ppu;
            // World y runs upward and picture y downward, hence the minus; half the size comes off
            // because Create takes the top left corner.
            canvas.DrawImage(img, SKRect.Create(r[0], r[1], r[2], r[3]), SKRect.Create(w / 2f + tile.Centre.X * ppu - tw / 2, h / 2f - tile.Centre.Y * ppu - th / 2, tw, th), new SKSamplingOptions(SKFilterMode.Linear));
        }
        foreach (var index in FieldCoverage.DrawOrder(level.EntityDatas.Select(e => e.position).ToList()))
        {
            var e = level.EntityDatas[index];
            // A findable is stored under its coloured id, so the id is turned into its black twin
            // before the lookup.
            var entry = catalog.Find(Utils.SquiggitIDExtensions.ToBlackID(e.id))!;
            if (!images.TryGetValue(entry.file, out var img)) images[entry.file] = img = PageImage(Path.Combine(assets, entry.file));
            var r = entry.rect!;
            var size = r[2] / entry.ppu!.Value * ppu;
            canvas.Save();
            canvas.Translate(w / 2f + e.position.X * ppu, h / 2f - e.position.Y * ppu);
            // Flipping y also flips the sense of rotation, so the angle is negated. The drawing is
            // centred on the moved origin and so turns about its middle.
            canvas.RotateDegrees(-e.rotation.Z);
            canvas.DrawImage(img, SKRect.Create(r[0], r[1], r[2], r[3]), SKRect.Create(-size / 2, -size / 2, size, size), new SKSamplingOptions(SKFilterMode.Linear));
            canvas.Restore();
        }
        foreach (var img in images.Values) img.Dispose();
        canvas.Flush();
        Raster.SavePng(bmp, path);
    }
}
