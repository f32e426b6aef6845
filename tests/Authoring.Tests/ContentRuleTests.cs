/*
 * Feeds the content rules one fault at a time and checks the message each gives, next to clean
 * cases that must give none. The Faults table pairs a case name with the expected text, and Check
 * builds the fixture for that name and calls the rule it concerns: level play, block alignment,
 * twin outlines, background tiles, room stickers or findability. Level cases start from GoodLevel
 * and change one thing, with a plain square for each drawing so that distances can be worked out
 * by hand. A last test covers the fill that ItemArt derives from an outline.
 */
using System.Numerics;
using GameFieldGenerator.DataManagement;
using Skerrow.Authoring.Content;
using Skerrow.Collectables;
using SkiaSharp;

namespace Skerrow.Authoring.Tests;

/// <summary>The play and art rules of validation, each fed one content fault on a small fixture.</summary>
public class ContentRuleTests
{
    // A solid 1 x 1 unit square stands in for every drawing.
    private static readonly DrawingMask Square = MaskOf(20, 20, (_, _) => true);

    /// <summary>
    /// The mask covers the whole bitmap at 20 pixels per unit, so 20 x 20 pixels make one unit
    /// square.
    /// </summary>
    private static DrawingMask MaskOf(int w, int h, Func<int, int, bool> solid)
    {
        using var bmp = Bitmap(w, h, solid);
        return new DrawingMask(bmp, 0, 0, w, h, 20);
    }

    /// <summary>
    /// Paints the chosen pixels white and leaves the others as the new bitmap has them. The caller
    /// owns the result and disposes it.
    /// </summary>
    private static SKBitmap Bitmap(int w, int h, Func<int, int, bool> solid)
    {
        var bmp = Raster.NewBitmap(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (solid(x, y)) bmp.SetPixel(x, y, SKColors.White);
        return bmp;
    }

    /// <summary>Five findables a row apart and two plain drawings, all showing, tap circles half a drawing wide.</summary>
    private static LevelData GoodLevel()
    {
        var level = new LevelData { fieldOffset = new GameFieldGenerator.FieldOffset() };
        for (var i = 0; i < 5; i++)
        {
            // The findables stand at x = -3, -1.5, 0, 1.5 and 3, so unit squares leave gaps of
            // half a unit. Entity i and findable item i belong together, which the cases rely on
            // when they change one by index. A smaller z is nearer.
            level.EntityDatas.Add(new SquiggitEntityData { id = $"f{i}-c", uniqID = i.ToString(), position = new Vector3(-3 + 1.5f * i, 2, 0.5f) });
            level.findableItems.Add(new FindableData { id = $"f{i}-c", uniqID = i.ToString(), inputRadius = 0.5f });
        }
        level.EntityDatas.Add(new SquiggitEntityData { id = "p-bw", uniqID = "5", position = new Vector3(0, -2, 0.2f) });
        // Half over findable 0 but behind it: covering from behind hides nothing.
        level.EntityDatas.Add(new SquiggitEntityData { id = "q-bw", uniqID = "6", position = new Vector3(-2.5f, 2, 0.9f) });
        return level;
    }

    /// <summary>
    /// A null expectation means that no problem at all may be reported. Several faults have a clean
    /// partner just inside the same limit, which guards against a rule that is too strict.
    /// </summary>
    public static TheoryData<string, string?> Faults => new()
    {
        { "clean level", null },
        { "findable covered by a nearer drawing", "f0-c (0) shows only 0%" },
        { "findable covered on equal depth by a later drawing", "f4-c (4) shows only" },
        { "findable centre inside another's tap circle", "findable f2-c (2) lies inside the tap circle of f1-c (1)" },
        { "tap circle wider than the drawing", "findable f3-c has tap radius 1.4" },
        { "drawings just clear of both bars", null },
        { "drawing under the footer", "item 7 (low-bw) reaches under the footer" },
        { "turned drawing under the header", "item 7 (high-bw) reaches under the header" },
        { "drawing under the footer of a lowered field", "item 7 (low-bw) reaches under the footer" },
        { "sprite on block lines", null },
        { "sprite off block lines", "a-c: rectangle [210, 0, 208, 208] of the block-compressed atlases/p.dds.gz is off the 4-pixel blocks" },
        { "uneven sprite with its neighbour a block on", null },
        { "uneven sprite sharing a block with its neighbour", "a-c: rectangle [0, 0, 150, 30] of the block-compressed atlases/p.dds.gz shares blocks with b-c" },
        { "clean twin", null },
        { "twin with a ghost fill", "ghost-c: the black-and-white outline differs" },
        { "background tiles all there", null },
        { "background tile missing", "background tile background-4 is missing" },
        { "slot on free wall", null },
        { "slot over a prop", "room 1: sticker 7 sits over a prop" },
        { "slots on top of each other", "room 1: stickers 7 and 8 overlap" },
        { "findable that turns red when found", null },
        { "findable that turns light grey when found", "findable f2-c (2) barely changes when found (change 0.2" },
        { "findable with a small red spot", "findable f2-c (2) barely changes when found (change 0.0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validation_reports_each_content_fault(string fault, string? expected)
    {
        // ToList runs any deferred checks here. A faulty case needs just one matching message,
        // since one change can break a second rule as well: moving findable 2 also covers part of
        // findable 1.
        var problems = Check(fault).ToList();
        if (expected == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    private static IEnumerable<string> Check(string fault)
    {
        var level = GoodLevel();
        switch (fault)
        {
            case "clean level": return LevelRules.CheckPlay(level, _ => Square);
            case "findable covered by a nearer drawing":
                // Lies exactly over findable 0 and nearer, at 0.1 against 0.5, so nothing of it
                // shows.
                level.EntityDatas.Add(new SquiggitEntityData { id = "cover-bw", uniqID = "7", position = new Vector3(-3, 2, 0.1f) });
                return LevelRules.CheckPlay(level, _ => Square);
            case "findable covered on equal depth by a later drawing":
                // Has the same depth as findable 4, so the order in the list decides and the later
                // drawing covers it. The shift of 0.1 leaves a thin strip showing.
                level.EntityDatas.Add(new SquiggitEntityData { id = "cover-bw", uniqID = "7", position = new Vector3(3, 2.1f, 0.5f) });
                return LevelRules.CheckPlay(level, _ => Square);
            case "findable centre inside another's tap circle":
                // Findable 1 is at (-1.5, 2), so the distance is the root of 0.4² + 0.2², about
                // 0.45, inside its radius of 0.5. The smaller depth keeps findable 2 itself
                // uncovered.
                level.EntityDatas[2].position = new Vector3(-1.1f, 2.2f, 0.4f);
                return LevelRules.CheckPlay(level, _ => Square);
            case "tap circle wider than the drawing":
                // The neighbours' centres are 1.5 away, so a radius of 1.4 stays clear of them and
                // only the circle's size against its drawing is at fault.
                level.findableItems[3].inputRadius = 1.4f;
                return LevelRules.CheckPlay(level, _ => Square);
            // The square reaches half a unit each way upright, 0.71 turned by 45 degrees.
            case "drawings just clear of both bars":
                // The lower edge ends 0.55 - 0.5 = 0.05 above the footer; the turned square below
                // ends about 0.04 under the header.
                level.EntityDatas.Add(new SquiggitEntityData { id = "low-bw", uniqID = "7", position = new Vector3(0, LevelRules.FooterTop + 0.55f, 0.3f) });
                level.EntityDatas.Add(new SquiggitEntityData { id = "high-bw", uniqID = "8", position = new Vector3(0, LevelRules.HeaderBottom - 0.75f, 0.3f), rotation = new Vector3(0, 0, 45) });
                return LevelRules.CheckPlay(level, _ => Square);
            case "drawing under the footer":
                level.EntityDatas.Add(new SquiggitEntityData { id = "low-bw", uniqID = "7", position = new Vector3(0, LevelRules.FooterTop + 0.4f, 0.3f) });
                return LevelRules.CheckPlay(level, _ => Square);
            case "turned drawing under the header":
                // Upright, the square would end 0.1 below the header; turned, its corner reaches
                // about 0.11 into it. A check that ignored the rotation would miss this.
                level.EntityDatas.Add(new SquiggitEntityData { id = "high-bw", uniqID = "7", position = new Vector3(0, LevelRules.HeaderBottom - 0.6f, 0.3f), rotation = new Vector3(0, 0, 45) });
                return LevelRules.CheckPlay(level, _ => Square);
            case "drawing under the footer of a lowered field":
                // Clear where the level says, but the field is drawn 0.2 lower.
                level.fieldOffset!.bottomOffset = 0.4f;
                // By the level's own numbers the lower edge is 0.1 above the footer; drawn 0.2
                // lower, it is 0.1 under it.
                level.EntityDatas.Add(new SquiggitEntityData { id = "low-bw", uniqID = "7", position = new Vector3(0, LevelRules.FooterTop + 0.6f, 0.3f) });
                return LevelRules.CheckPlay(level, _ => Square);
            case "sprite on block lines" or "sprite off block lines":
            {
                // 212 is 53 blocks of 4 pixels, while 210 falls in the middle of a block. The
                // width of 208 is whole blocks in both cases.
                var x = fault == "sprite on block lines" ? 212 : 210;
                var sprite = new CatalogEntry { address = "a-c", file = "atlases/p.dds.gz", type = "sprite", rect = [x, 0, 208, 208] };
                return ContentValidator.BlockMisaligned(sprite, [sprite]) is { } problem ? [problem] : [];
            }
            case "uneven sprite with its neighbour a block on" or "uneven sprite sharing a block with its neighbour":
            {
                // Ends mid-block at 150: the neighbour may start at 152, not at 150.
                var sprite = new CatalogEntry { address = "a-c", file = "atlases/p.dds.gz", type = "sprite", rect = [0, 0, 150, 30] };
                // The sprite's last columns lie in the block from 148 to 151. A neighbour at 148
                // starts on a block line but shares that block; at 152 it has the next one to
                // itself.
                var next = fault.StartsWith("uneven sprite with") ? 152 : 148;
                var neighbour = new CatalogEntry { address = "b-c", file = "atlases/p.dds.gz", type = "sprite", rect = [next, 0, 40, 30] };
                return ContentValidator.BlockMisaligned(sprite, [sprite, neighbour]) is { } problem ? [problem] : [];
            }
            case "clean twin" or "twin with a ghost fill":
            {
                // The colour form of a round drawing; the faulty twin keeps a filled box around it.
                using var colored = Bitmap(40, 40, (x, y) => (x - 20) * (x - 20) + (y - 20) * (y - 20) < 256);
                using var twin = fault == "clean twin" ? Bitmap(40, 40, (x, y) => (x - 20) * (x - 20) + (y - 20) * (y - 20) < 256) : Bitmap(40, 40, (x, y) => x is > 2 and < 38 && y is > 2 and < 38);
                // The list is filled before the using declarations dispose the two bitmaps, which
                // a deferred check would read too late.
                return ContentValidator.TwinOutline(fault == "clean twin" ? "clean-c" : "ghost-c", colored, [0, 0, 40, 40], twin, [0, 0, 40, 40]).ToList();
            }
            case "background tiles all there" or "background tile missing":
            {
                var tiles = BackgroundArt.Tiles().Where(t => fault == "background tiles all there" || t.Address != "background-4")
                    .ToDictionary(t => t.Address, t => new CatalogEntry { address = t.Address, type = "sprite", labels = { BackgroundArt.Label } });
                return ContentValidator.BackgroundTiles(tiles);
            }
            case "slot on free wall" or "slot over a prop":
            {
                var props = RoomArt.Arrangement(1).Props.ToList();
                // The faulty slot is the centre of a prop of the same room. The free slot comes
                // from the composer with a fixed seed, so each run tests the same place.
                var at = fault == "slot over a prop" ? props[0].Center : RoomComposer.FreeSlots(1, 1, new Random(1)).positions[0];
                var layout = new RoomViewModel { collectables = [new CollectableViewModelEditor { ID = "7", Position = new Vector3(at, 0) }] };
                return ContentValidator.SlotsOverProps("1", layout, props);
            }
            case "slots on top of each other":
            {
                var at = RoomComposer.FreeSlots(1, 1, new Random(1)).positions[0];
                // The stickers are 0.3 apart. The empty prop list leaves nothing to report but the
                // stickers against each other.
                var layout = new RoomViewModel { collectables = [new() { ID = "7", Position = new Vector3(at, 0) }, new() { ID = "8", Position = new Vector3(at + new Vector2(0.3f, 0), 0) }] };
                return ContentValidator.SlotsOverProps("1", layout, []);
            }
            case "findable that turns red when found" or "findable that turns light grey when found" or "findable with a small red spot":
            {
                // A 20 x 20 drawing, white in black and white; found it shows red, light grey, or white with a red top rim.
                using var black = Bitmap(20, 20, (_, _) => true);
                using var colored = Raster.NewBitmap(20, 20);
                for (var y = 0; y < 20; y++)
                    for (var x = 0; x < 20; x++)
                        colored.SetPixel(x, y, fault switch
                        {
                            "findable that turns red when found" => new SKColor(220, 40, 40),
                            "findable that turns light grey when found" => new SKColor(200, 200, 200),
                            _ => y < 3 ? new SKColor(220, 40, 40) : SKColors.White,
                        });
                // The look is worked out while both bitmaps are still alive; the rule below gets
                // just the result. The other findables get a value that passes, so a message can
                // only concern f2-c.
                var look = Findability.Of(colored, black);
                return LevelRules.CheckFindables(level, id => id == "f2-c" ? look : new Findability(0.5f, 0.5f));
            }
            // A case name in the table without a branch here fails loudly instead of passing
            // unchecked.
            default: throw new ArgumentException(fault);
        }
    }

    [Fact]
    public void A_twin_fills_exactly_what_its_outline_encloses()
    {
        // A ring with a gap narrower than the gap radius, and a hole in the middle that the colour form leaves empty.
        using var lines = Bitmap(60, 60, (x, y) =>
        {
            var d = MathF.Sqrt((x - 30) * (x - 30) + (y - 30) * (y - 30));
            // The ring is 24 to 27 pixels from the centre, and the gap is the 4 columns from 29 to
            // 32 in its upper half.
            return d is > 24 and < 27 && !(y < 30 && x is > 28 and < 33);
        });
        var inside = ItemArt.Enclosed(lines);
        // The result is one flat array, row by row, so a pixel is found at y * 60 + x.
        Assert.True(inside[30 * 60 + 30], "the centre is enclosed although the outline has a gap");
        Assert.True(inside[30 * 60 + 10], "just inside the ring");
        Assert.False(inside[2 * 60 + 2], "the corner outside");
        // This pixel is 28 from the centre, just past the ring's outer edge, so a fill that spread
        // beyond the line would be caught.
        Assert.False(inside[30 * 60 + 58], "right of the ring");
    }
}
