/*
 * Reads a built assets folder back and lists what would go wrong in play, changing nothing.
 * Validate loads the catalogue, checks files, sprites and twins against it, then reads the
 * configuration database and follows its rows to levels, rooms, stickers, characters and sounds.
 * CheckLevel hands each level to LevelRules, whose checks take lookups as delegates and so depend
 * on no folder. Problems are collected as text rather than thrown, so one run can report many;
 * only an unreadable catalogue or database ends it early, since later checks build on them.
 */
using DataManagement.Config;
using GameFieldGenerator.DataManagement;
using Skerrow.Collectables;
using Skerrow.Data;
using SkiaSharp;
using System.Numerics;
using Utils;
using ConfigLevel = DataManagement.Config.LevelData;
using LevelAsset = GameFieldGenerator.DataManagement.LevelData;

namespace Skerrow.Authoring.Content;

/// <summary>
/// Checks the shipped content as the game will use it: every address the sheets, layouts and levels name exists;
/// twin sprites match; every layout and level parses and follows the level rules; the progression completes.
/// </summary>
public static class ContentValidator
{
    /// <summary>
    /// Equals 62,914,560 bytes, compared with the summed length of the files under assets,
    /// subfolders included.
    /// </summary>
    public const long MaxTotalBytes = 60L * 1024 * 1024;
    /// <summary>Item centres stay inside the field's walls, so every drawing shows within the 9-unit view.</summary>
    public const float FieldHalfWidth = 4.5f - GameFieldGenerator.FieldColliders.DefaultOffset;

    /// <summary>
    /// Returns one line per problem and an empty list when the checks find none. Exceptions other
    /// than those caught here pass to the caller.
    /// </summary>
    public static List<string> Validate(string assets)
    {
        var problems = new List<string>();
        Catalog catalog;
        try { catalog = Catalog.Load(assets); }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or InvalidDataException)
        {
            return new List<string> { "catalogue: " + e.Message };
        }
        // Keeps the first entry of a repeated address, because ToDictionary would throw on the
        // second. The repeat itself is reported just below.
        var byAddress = catalog.entries.GroupBy(e => e.address).ToDictionary(g => g.Key, g => g.First());
        foreach (var dup in catalog.entries.GroupBy(e => e.address).Where(g => g.Count() > 1)) problems.Add($"address {dup.Key} is listed twice");

        var sizes = new Dictionary<string, (int w, int h)>();
        // Groups the sprites by page, so the block check compares a sprite only with others in the
        // same file.
        var pageSprites = catalog.entries.Where(e => e.type == "sprite").GroupBy(e => e.file).ToDictionary(g => g.Key, g => (IReadOnlyList<CatalogEntry>)g.ToList());
        foreach (var e in catalog.entries)
        {
            var path = Path.Combine(assets, e.file);
            if (!File.Exists(path)) { problems.Add($"{e.address}: file {e.file} is missing"); continue; }
            if (e.type != "sprite") continue;
            // A page holds many sprites, so its size is read once and remembered.
            if (!sizes.TryGetValue(e.file, out var size))
            {
                size = PageSize(path);
                sizes[e.file] = size;
            }
            // A null rectangle or one without four numbers fails the pattern and is reported too.
            // Touching the right or bottom edge is allowed. An unreadable page has size (0, 0), so
            // its sprites also show up here.
            if (e.rect is not [var x, var y, var w, var h] || x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > size.w || y + h > size.h)
                problems.Add($"{e.address}: rectangle outside {e.file}");
            // The pattern for pixels per unit rejects a missing value as well as zero and below.
            if (e.pivot is not [_, _] || e.ppu is not > 0) problems.Add($"{e.address}: sprite without pivot or pixels per unit");
            if (BlockMisaligned(e, pageSprites[e.file]) is { } misaligned) problems.Add(misaligned);
        }

        // A page listed as readable must be the file of at least one sprite; otherwise the entry
        // points at nothing that is drawn.
        foreach (var page in catalog.readable.Where(p => !catalog.entries.Any(e => e.type == "sprite" && e.file == p)))
            problems.Add($"readable page {page} holds no sprite");

        // With no type given, any entry at that address counts.
        bool Has(string address, string? type = null) => byAddress.TryGetValue(address, out var e) && (type == null || e.type == type);
        // Checks that two addresses can stand in for each other on screen. Size, pivot and scale
        // are compared first and the position only if those agree, so a pair yields at most one
        // problem. Two missing values count as equal here; the sprite loop above reports them.
        void Twin(string a, string b)
        {
            if (!byAddress.TryGetValue(a, out var x)) { problems.Add($"{a} is missing"); return; }
            if (!byAddress.TryGetValue(b, out var y)) { problems.Add($"{b} (twin of {a}) is missing"); return; }
            if (x.rect?[2] != y.rect?[2] || x.rect?[3] != y.rect?[3] || x.pivot?[0] != y.pivot?[0] || x.pivot?[1] != y.pivot?[1] || x.ppu != y.ppu)
                problems.Add($"{a} and {b} differ in size, pivot or pixels per unit");
            // The dissolve samples the second form at the first one's rectangle.
            else if (x.rect?[0] != y.rect?[0] || x.rect?[1] != y.rect?[1])
                problems.Add($"{a} and {b} sit at different places of their pages");
        }

        // Shared by the outline checks and the level checks below, so it must stay open until the
        // method returns.
        using var masks = new CommittedMasks(assets, catalog);
        var items = catalog.entries.Where(e => e.labels.Contains(ItemArt.Label)).ToList();
        // Counts only the coloured half, so a pair of twins is one drawing.
        var drawings = items.Count(e => e.address.EndsWith("-c", StringComparison.Ordinal));
        if (drawings < MinItemDrawings) problems.Add($"only {drawings} item drawings, fewer than {MinItemDrawings}");
        foreach (var e in items)
        {
            var name = e.address;
            var colored = name.EndsWith("-c", StringComparison.Ordinal);
            if (!colored && !name.EndsWith("-bw", StringComparison.Ordinal)) { problems.Add($"item sprite {name} has no -c or -bw suffix"); continue; }
            // Removes the ending, two characters for -c and three for -bw, and looks for a further
            // mark in what is left. A drawing named tea-cup-c leaves tea-cup, which contains -c
            // and is reported, so item names must avoid both marks altogether.
            var stem = colored ? name[..^2] : name[..^3];
            if (stem.Contains("-c", StringComparison.Ordinal) || stem.Contains("-bw", StringComparison.Ordinal)) problems.Add($"item name {name} holds a second colour mark");
            if (colored)
            {
                Twin(name, name.ToBlackID());
                // Outlines are compared only when the twin and both pages can be had. Starting
                // from the coloured form alone checks a pair once.
                if (byAddress.TryGetValue(name.ToBlackID(), out var bw) && masks.Page(e.file) is { } cPage && masks.Page(bw.file) is { } bwPage)
                    problems.AddRange(TwinOutline(name, cPage, e.rect!, bwPage, bw.rect!));
            }
        }
        problems.AddRange(BackgroundTiles(byAddress));

        ConfigDatabase db;
        // The remaining checks all follow from the sheets, so an unreadable database ends the run
        // with the problems found so far.
        try { db = ConfigDatabaseReader.Read(File.ReadAllBytes(Path.Combine(assets, "Resources", "ConfigDatabaseTemplate.bytes"))); }
        catch (Exception e) when (e is IOException or ConfigDatabaseException)
        {
            problems.Add("configuration database: " + e.Message);
            return problems;
        }
        var levels = db.GetSpreadSheetData<ConfigLevel>();
        var collectables = db.GetSpreadSheetData<CollectableData>();
        var rooms = db.GetSpreadSheetData<RoomsConfigData>();

        foreach (var row in levels) CheckLevel(assets, row.id, catalog, byAddress, problems, Has, masks.Mask, masks.Findability);
        if (levels.Count < 60) problems.Add($"only {levels.Count} levels");
        if (!levels.Any(l => l.collectablesAmount >= 15)) problems.Add("no level is marked for replays (collectablesAmount of 15 or more)");

        var roomIds = Enumerable.Range(1, 23).Select(i => i.ToString()).ToList();
        // The sheet is in opening order, so the ids are sorted as numbers before comparing. A
        // missing, extra or repeated room makes the sequences differ.
        if (!rooms.Select(r => r.roomID).OrderBy(r => int.Parse(r)).SequenceEqual(roomIds)) problems.Add("the rooms sheet does not list rooms 1 to 23 once each");
        var roomOfSticker = new Dictionary<string, string>();
        foreach (var id in roomIds)
        {
            Twin($"r{id}-c", $"r{id}-d");
            if (!Has("r" + id, "text")) { problems.Add($"layout r{id} is missing"); continue; }
            RoomViewModel? layout = null;
            try { layout = DataJson.ReadFile<RoomViewModel>(Path.Combine(assets, byAddress["r" + id].file)); }
            catch (Newtonsoft.Json.JsonException e) { problems.Add($"layout r{id}: {e.Message}"); }
            // A layout that failed to parse is still null and is caught here as well, which keeps
            // the slot checks below from using it.
            if (layout?.collectables == null) { problems.Add($"layout r{id} holds no sticker list"); continue; }
            if (layout.collectables.Count is < 2 or > 4) problems.Add($"room {id} has {layout.collectables.Count} sticker slots");
            // Props come from the same arrangement the room picture is made from, so this compares
            // the slots with where the props stand in the picture.
            problems.AddRange(SlotsOverProps(id, layout, RoomArt.Arrangement(int.Parse(id)).Props));
            foreach (var slot in layout.collectables)
            {
                Twin("c-id-" + slot.ID, "d-id-" + slot.ID);
                // Remembers the room of each sticker for the progression check, which needs to
                // know when that room opens.
                roomOfSticker[slot.ID] = id;
            }
        }
        if (roomOfSticker.GetValueOrDefault(ContentPlan.DefaultSticker) != ContentPlan.DefaultRoom)
            problems.Add($"sticker {ContentPlan.DefaultSticker} is not in room {ContentPlan.DefaultRoom}");

        // Progression: every earnable sticker is awarded within the level sequence, in a room that is open by then.
        var awarded = Progression.AwardLevels(levels, collectables);
        // A sticker that costs nothing, such as the first-start one, needs only its two sprites
        // and a room slot. The others must also be won at some level, with their room already
        // open.
        foreach (var c in collectables)
        {
            Twin("c-id-" + c.collectableID, "d-id-" + c.collectableID);
            if (!roomOfSticker.TryGetValue(c.collectableID, out var room)) { problems.Add($"sticker {c.collectableID} has no room slot"); continue; }
            if (c.itemsToOpen <= 0) continue;
            if (!awarded.TryGetValue(c.collectableID, out var at)) { problems.Add($"sticker {c.collectableID} is never awarded by the level sequence"); continue; }
            // A room absent from the sheet counts as never opening, so its stickers fail the next
            // test. The room must open before the winning level is played: a sticker won at level
            // 4 needs a room that opens after 3 levels or fewer.
            var opens = rooms.FirstOrDefault(r => r.roomID == room)?.openAfterLevel ?? int.MaxValue;
            if (opens > at - 1) problems.Add($"sticker {c.collectableID} is awarded at level {at} but room {room} opens after {opens}");
        }

        foreach (var row in db.GetSpreadSheetData<ItemsShowData>())
            if (!levels.Any(l => l.id == row.id)) problems.Add($"itemsShow names unknown level {row.id}");
        var analytics = db.GetSpreadSheetData<AnalyticsData>();
        // Both conditions together give exactly one row per event: no event repeats, and there are
        // as many rows as enum values.
        if (analytics.Select(a => a.firebaseEvent).Distinct().Count() != analytics.Count || analytics.Count != Enum.GetValues<FirebaseEvent>().Length)
            problems.Add("the analytics sheet needs exactly one row per event");
        foreach (var c in db.GetSpreadSheetData<CharactersConfigData>())
        {
            if (!Has(c.characterID)) problems.Add($"character {c.characterID} is not in the catalogue");
            if (!roomIds.Contains(c.roomID)) problems.Add($"character {c.characterID} names unknown room {c.roomID}");
        }

        // These names are required whatever the sheets say, as no row refers to them.
        foreach (var required in new[] { "tap", "collect", "progress", "levelCompleted", "openup", "pop", "woosh", "levelMap", "gameplay" })
            if (!Has(required, "sound")) problems.Add($"sound {required} is missing");
        foreach (var required in new[] { "ScribbleStar", "room-lock", "curtain", "glow", "invalid-tap" }
                     .Concat(Enumerable.Range(0, Utils.Highlightables.HighlightTemplates.HandFrames).Select(Utils.Highlightables.HighlightTemplates.HandFrame)))
            if (!Has(required, "sprite")) problems.Add($"sprite {required} is missing");
        if (!File.Exists(Path.Combine(assets, "fonts", "Quicksand-Bold.ttf"))) problems.Add("the font is missing");

        var total = new DirectoryInfo(assets).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        if (total > MaxTotalBytes) problems.Add($"assets take {total / 1048576} MB, more than 60");
        return problems;
    }

    /// <summary>
    /// Lower than the 240 items the builder packs, so up to 40 drawings could be lost before this
    /// complains.
    /// </summary>
    public const int MinItemDrawings = 200;

    /// <summary>A twin whose solid outline differs from its colour form's by more than the tolerance.</summary>
    public static IEnumerable<string> TwinOutline(string name, SKBitmap colored, int[] cRect, SKBitmap black, int[] bwRect)
    {
        // Width and height come from the coloured rectangle and serve for both pages; a twin of
        // another size is reported by the Twin check instead.
        if (cRect is not [var cx, var cy, var w, var h] || bwRect is not [var bx, var by, _, _]) yield break;
        // Rectangles that run past a page are skipped, as the comparison would read pixels outside
        // the bitmap.
        if (cx + w > colored.Width || cy + h > colored.Height || bx + w > black.Width || by + h > black.Height) yield break;
        var mismatch = ItemArt.OutlineMismatch(colored, cx, cy, black, bx, by, w, h);
        // The mismatch is a share of the drawing, so 0.034 is printed as 3%.
        if (mismatch > ItemArt.OutlineTolerance) yield return $"{name}: the black-and-white outline differs from the colour form on {mismatch * 100:0}% of the drawing";
    }

    /// <summary>
    /// A sprite of a block-compressed page must start on 4-pixel block lines, and the blocks it ends in must hold no
    /// other sprite of the page, or its blocks mix in a neighbour.
    /// </summary>
    public static string? BlockMisaligned(CatalogEntry e, IReadOnlyList<CatalogEntry> pageSprites)
    {
        // Pages in other formats have no blocks to share, and a malformed rectangle is reported by
        // the caller.
        if (!Skerrow.Engine.DdsFile.IsDds(e.file) || e.rect is not [var x, var y, var w, var h]) return null;
        if (x % 4 != 0 || y % 4 != 0)
            return $"{e.address}: rectangle [{string.Join(", ", e.rect)}] of the block-compressed {e.file} is off the 4-pixel blocks";
        // Rounds the far edges up to the next block line: x = 4 and w = 10 end at 14, and (14 + 3)
        // / 4 * 4 gives 16. A neighbour starting at 14 would share that last block, one starting
        // at 16 would not.
        int right = (x + w + 3) / 4 * 4, bottom = (y + h + 3) / 4 * 4;
        foreach (var other in pageSprites)
        {
            // An equal rectangle is the sprite itself or another address for the same picture,
            // which may share its blocks.
            if (other.rect is not [var ox, var oy, var ow, var oh] || other.rect.SequenceEqual(e.rect)) continue;
            // An ordinary overlap test, with this sprite's right and bottom edges widened to block
            // lines. The neighbour's edges are left as they are, because it gets the same test in
            // its own turn.
            if (ox < right && x < ox + ow && oy < bottom && y < oy + oh)
                return $"{e.address}: rectangle [{string.Join(", ", e.rect)}] of the block-compressed {e.file} shares blocks with {other.address}";
        }
        return null;
    }

    /// <summary>
    /// Gives (0, 0) for a page that cannot be decoded, which makes the rectangle test fail instead
    /// of throwing. For other image formats the codec supplies the size without decoding the
    /// pixels.
    /// </summary>
    private static (int w, int h) PageSize(string path)
    {
        if (Skerrow.Engine.DdsFile.IsDds(path))
        {
            try { var chain = Skerrow.Engine.DdsFile.Load(path); return (chain.Width, chain.Height); }
            catch (InvalidDataException) { return (0, 0); }
        }
        using var codec = SKCodec.Create(path);
        return codec == null ? (0, 0) : (codec.Info.Width, codec.Info.Height);
    }

    /// <summary>
    /// The expected tiles come from the code that lays them out, so a tile that was never packed is
    /// noticed. An entry of the wrong type or without the background label counts as missing too.
    /// </summary>
    public static IEnumerable<string> BackgroundTiles(IReadOnlyDictionary<string, CatalogEntry> byAddress)
    {
        foreach (var tile in BackgroundArt.Tiles())
            if (!byAddress.TryGetValue(tile.Address, out var e) || e.type != "sprite" || !e.labels.Contains(BackgroundArt.Label))
                yield return $"background tile {tile.Address} is missing";
    }

    /// <summary>A sticker slot whose square (sticker size, room units) overlaps a prop of the room's picture or another slot.</summary>
    public static IEnumerable<string> SlotsOverProps(string roomId, RoomViewModel layout, IEnumerable<Skerrow.Engine.RectF> props)
    {
        var slots = layout.collectables ?? [];
        foreach (var slot in slots)
        {
            // The larger of the two scales makes the square, so a slot stretched in one direction
            // is judged by its longer side.
            var box = RoomArt.SlotBox(new Vector2(slot.Position.X, slot.Position.Y), MathF.Max(slot.Scale.X, slot.Scale.Y));
            if (props.Any(prop => RoomArt.Overlaps(box, prop))) yield return $"room {roomId}: sticker {slot.ID} sits over a prop";
            // Compares a slot only with those before it in the list, so an overlapping pair is
            // reported once: the third slot is tested against the first and second.
            foreach (var other in slots.TakeWhile(o => !ReferenceEquals(o, slot)))
                if (RoomArt.Overlaps(box, RoomArt.SlotBox(new Vector2(other.Position.X, other.Position.Y), MathF.Max(other.Scale.X, other.Scale.Y))))
                    yield return $"room {roomId}: stickers {other.ID} and {slot.ID} overlap";
        }
    }

    /// <summary>
    /// Goes from the catalogue entry to the file and then to the rules. A level that is missing,
    /// unreadable or empty returns after one problem, as the rules need a loaded level.
    /// </summary>
    private static void CheckLevel(string assets, string id, Catalog catalog, Dictionary<string, CatalogEntry> byAddress, List<string> problems, Func<string, string?, bool> has, Func<string, DrawingMask?> maskOf, Func<string, Findability?> findabilityOf)
    {
        if (!byAddress.TryGetValue(id, out var entry) || !entry.labels.Contains("LevelData")) { problems.Add($"level {id} is not in the catalogue under LevelData"); return; }
        LevelAsset? level;
        try { level = DataJson.ReadFile<LevelAsset>(Path.Combine(assets, entry.file)); }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException) { problems.Add($"level {id}: {e.Message}"); return; }
        if (level == null) { problems.Add($"level {id} is empty"); return; }
        // A wrong list still plays, but reads pages the level never shows or misses the head start.
        var pages = catalog.LevelPages(level);
        // Compares order as well as content, and a missing list counts as an empty one. LevelPages
        // is also what the builder calls, so a difference means that the level or the item pages
        // changed after the entry was made.
        if (!(entry.pages ?? []).SequenceEqual(pages))
            problems.Add($"level {id}: its catalogue pages [{string.Join(", ", entry.pages ?? [])}] are not its drawings' pages [{string.Join(", ", pages)}]");
        foreach (var p in LevelRules.Check(level, name => has(name, "sprite"))) problems.Add($"level {id}: {p}");
        foreach (var p in LevelRules.CheckPlay(level, maskOf)) problems.Add($"level {id}: {p}");
        foreach (var p in LevelRules.CheckFindables(level, findabilityOf)) problems.Add($"level {id}: {p}");
    }
}

/// <summary>What a level asset must satisfy for the game, plus the shipped levels' own limits.</summary>
public static class LevelRules
{
    /// <summary>Item centres stay within the 16 units a portrait screen shows at zoom 1.</summary>
    public const float FieldHalfHeight = 7.5f;

    /// <summary>Half the height the camera shows at zoom 1 on the 9:16 screen, whose width is 9 units.</summary>
    public const float ViewHalfHeight = 4.5f * 16f / 9f;

    /// <summary>Where the footer bar's top and the header bar's bottom lie at zoom 1, in world units.</summary>
    public static readonly float FooterTop = -ViewHalfHeight + 2 * ViewHalfHeight * Gameplay.GameplayScene.FooterHeight / Skerrow.Ui.UiBuild.ReferenceResolution.Y;
    /// <summary>
    /// ViewHalfHeight is 8, so the view spans 16 units from -8 to 8 and a bar takes its share of
    /// them. A header of a tenth of the reference height would put this line at 8 - 1.6 = 6.4.
    /// </summary>
    public static readonly float HeaderBottom = ViewHalfHeight - 2 * ViewHalfHeight * Gameplay.GameplayScene.HeaderHeight / Skerrow.Ui.UiBuild.ReferenceResolution.Y;

    /// <summary>The field is drawn lowered by half its bottom wall, so a level's y becomes this much lower on screen.</summary>
    public static float FieldDrop(GameFieldGenerator.FieldOffset? offset) => 0.5f * (offset?.bottomOffset ?? 0f);

    /// <summary>Whether a drawing at y, turned by the angle, shows wholly between footer and header at zoom 1; null when it does.</summary>
    public static string? OutsideBars(DrawingMask mask, float y, float rotationDegrees, float drop)
    {
        // Both reaches are signed offsets from the drawing's centre at this angle, and drop moves
        // the centre to where it is seen. With y = -5, a drop of 0.5 and a lower reach of -0.6,
        // the drawing goes down to -6.1. The footer is tested first, so only one problem is
        // returned.
        var (below, above) = mask.VerticalReach(rotationDegrees);
        if (y - drop + below < FooterTop) return $"reaches under the footer at zoom 1 (down to y = {y - drop + below:0.00}, the footer's top is {FooterTop:0.00})";
        if (y - drop + above > HeaderBottom) return $"reaches under the header at zoom 1 (up to y = {y - drop + above:0.00}, the header's bottom is {HeaderBottom:0.00})";
        return null;
    }

    /// <summary>A tap circle wider than this share of its drawing's extent reaches past the drawing.</summary>
    public const float MaxRadiusShare = 0.75f;

    /// <summary>Play rules from the drawings themselves: findables show enough, and their tap circles fit them and stay apart.</summary>
    public static IEnumerable<string> CheckPlay(LevelAsset level, Func<string, DrawingMask?> maskOf)
    {
        // What shows of one drawing depends on those lying over it, so a single missing mask makes
        // the shares meaningless and the play rules are skipped. Check reports a missing sprite by
        // itself.
        if (level.EntityDatas.Any(e => maskOf(e.id.ToBlackID()) == null)) yield break;
        var drop = FieldDrop(level.fieldOffset);
        foreach (var e in level.EntityDatas)
            if (OutsideBars(maskOf(e.id.ToBlackID())!, e.position.Y, e.rotation.Z, drop) is { } outside)
                yield return $"item {e.uniqID} ({e.id}) {outside}";
        // The shares are read by the index of the item in EntityDatas, so Place has to keep that
        // order.
        var shares = FieldCoverage.VisibleShares(FieldCoverage.Place(level, maskOf));
        // Takes the first item of a repeated uniqID so that the dictionary can be built; Check
        // reports the repeat.
        var indexOf = level.EntityDatas.Select((e, i) => (e.uniqID, i)).GroupBy(t => t.uniqID).ToDictionary(g => g.Key, g => g.First().i);
        // Findables with no matching item have no position to judge and are left to Check.
        var findables = level.findableItems.Where(f => indexOf.ContainsKey(f.uniqID)).ToList();
        foreach (var f in findables)
        {
            var i = indexOf[f.uniqID];
            var e = level.EntityDatas[i];
            if (shares[i] < FieldCoverage.MinFindableShare) yield return $"findable {f.id} ({f.uniqID}) shows only {shares[i] * 100:0}% of itself";
            var extent = maskOf(e.id.ToBlackID())!.VisibleExtent;
            // The limit grows with the visible extent: a drawing 1.2 units wide may have a radius
            // up to 0.9.
            if (f.inputRadius > MaxRadiusShare * extent) yield return $"findable {f.id} has tap radius {f.inputRadius} for a drawing {extent:0.00} wide";
            foreach (var g in findables)
            {
                if (ReferenceEquals(f, g)) continue;
                var other = level.EntityDatas[indexOf[g.uniqID]].position;
                // Each pair is tested in both directions, because the radii may differ. At a
                // distance of 0.4, radii of 0.5 and 0.3 give one problem, for the larger circle
                // only.
                if (Vector2.Distance(new Vector2(e.position.X, e.position.Y), new Vector2(other.X, other.Y)) < f.inputRadius)
                    yield return $"findable {g.id} ({g.uniqID}) lies inside the tap circle of {f.id} ({f.uniqID})";
            }
        }
    }

    /// <summary>Every findable turns plainly from grey into colour when found; drawings that do not are scenery only.</summary>
    public static IEnumerable<string> CheckFindables(LevelAsset level, Func<string, Findability?> findabilityOf)
    {
        // A drawing with no findability result does not match the pattern and passes without a
        // report here.
        foreach (var f in level.findableItems)
            if (findabilityOf(f.id) is { Visible: false } look)
                yield return $"findable {f.id} ({f.uniqID}) barely changes when found ({look}; needs change {Findability.MinChange:0.00} and {Findability.MinColouredShare * 100:0}% clearly coloured)";
    }

    /// <summary>
    /// Leaves room above the 175 items of the fullest level ContentPlan asks for, while the least
    /// number of findables equals the 5 of its first level.
    /// </summary>
    public const int MaxItems = 300;
    public const int MinFindables = 5;

    /// <summary>How many items a level holds and how many of them are to be found; the generator asks the same before it writes.</summary>
    public static IEnumerable<string> CheckCounts(int items, int findables)
    {
        // The three tests are independent, so 3 findables among 2 items give two problems.
        if (items > MaxItems) yield return $"{items} items, more than {MaxItems}";
        if (findables < MinFindables) yield return $"only {findables} items to find";
        if (findables > items) yield return $"{findables} items to find among {items} items";
    }

    /// <summary>
    /// Checks the level's own data, without looking at pixels: counts, ids, colour forms, positions
    /// and angles. Sprites are asked for through the delegate.
    /// </summary>
    public static IEnumerable<string> Check(LevelAsset level, Func<string, bool> spriteExists)
    {
        foreach (var p in CheckCounts(level.EntityDatas.Count, level.findableItems.Count)) yield return p;
        if (level.fieldOffset == null) yield return "no field offset";
        foreach (var dup in level.EntityDatas.GroupBy(e => e.uniqID).Where(g => g.Count() > 1)) yield return $"uniqID {dup.Key} is used {dup.Count()} times";
        foreach (var f in level.findableItems)
        {
            // Findable and item are joined by uniqID, so exactly one item has to carry it: with
            // none there is nothing to tap, and with two it is unclear which is meant.
            var matches = level.EntityDatas.Count(e => e.uniqID == f.uniqID);
            if (matches != 1) yield return $"findable {f.id} ({f.uniqID}) matches {matches} items";
            if (!f.id.IsColored()) yield return $"findable {f.id} is not a coloured drawing";
            if (!spriteExists(f.id)) yield return $"findable {f.id} has no sprite";
        }
        // Grouping first keeps a findable listed twice from throwing in ToDictionary.
        var findableIds = level.findableItems.GroupBy(f => f.uniqID).ToDictionary(g => g.Key, g => g.First().id);
        foreach (var e in level.EntityDatas)
        {
            // A findable drawing is placed in its coloured form under the findable's own name; every other one in black and white.
            if (findableIds.TryGetValue(e.uniqID, out var findableId) ? e.id != findableId : !e.id.IsBlack())
                yield return $"item {e.uniqID} ({e.id}) is placed in the wrong colour form";
            // A coloured item needs its black twin as well, since that is the form drawn before it
            // is found and the one the masks are taken from.
            if (!spriteExists(e.id)) yield return $"item {e.id} has no sprite";
            else if (e.id.IsColored() && !spriteExists(e.id.ToBlackID())) yield return $"item {e.id} has no black-and-white twin";
            if (MathF.Abs(e.position.X) > ContentValidator.FieldHalfWidth) yield return $"item {e.uniqID} lies outside the 9-unit field (x = {e.position.X})";
            if (MathF.Abs(e.position.Y) > FieldHalfHeight) yield return $"item {e.uniqID} lies beyond where the camera can pan (y = {e.position.Y})";
            // Zero is allowed and 360 is not, so a direction has one spelling; a turn of -90 must
            // be stored as 270.
            if (e.rotation.Z is < 0 or >= 360) yield return $"item {e.uniqID} has rotation {e.rotation.Z} outside 0 to 360";
        }
    }
}
