/*
 * Turns the sheet sources, OpenMoji drawings and drawing code into the assets folder. BuildAll
 * runs the steps in a fixed order: it reads the inputs, clears old output, packs items and
 * stickers, composes rooms, generates levels, then adds background, UI, character, sounds and
 * font. The steps share one catalogue in memory, to which they add an entry for what the game
 * looks up by address, and which is saved near the end. Levels come after the item pages because
 * they read those pages back and look up their catalogue entries.
 */
using Lobby.CharacterAgent;
using System.Diagnostics;
using System.Numerics;
using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Authoring.Sheets;
using Skerrow.Collectables;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using SkiaSharp;
using Utils;

namespace Skerrow.Authoring.Content;

/// <summary>Builds every shipped asset under assets/ from the sheet sources, OpenMoji and the code here. Same inputs, same bytes.</summary>
public sealed class ContentBuilder
{
    private readonly string _assets;
    private const string UiPage = "atlases/ui" + DdsFile.PackedExtension;
    private const string RoomsPageC = "atlases/rooms-c" + DdsFile.PackedExtension, RoomsPageD = "atlases/rooms-d" + DdsFile.PackedExtension;
    // The hand's frames pull back along the finger by this share of the frame each, so played in turn it taps.
    private const float PointerPullBack = 0.05f;
    // Drawn at about the size the pointer shows it (220 canvas units), so it is not upscaled and soft.
    private const int PointerHandPixels = 224;
    private readonly string _sheets;
    private readonly TextWriter _log;
    /// <summary>
    /// Starts empty and fills as the steps run. Only BuildAll saves it, so an entry added by a lone
    /// WriteLevel call stays in memory.
    /// </summary>
    private readonly Catalog _catalog = new();

    public ContentBuilder(string assets, string sheets, TextWriter log)
    {
        _assets = assets;
        _sheets = sheets;
        _log = log;
    }

    /// <summary>The first clean drawings in candidate order, leaving out those the stickers use.</summary>
    public static List<ItemArt.Item> PickItems(OpenMojiSource source, List<Emoji> candidates, ISet<string> taken, TextWriter log)
    {
        // Renders half as many again as needed, 360 for 240 items, to leave room for rejects. The
        // work runs in parallel, so Render must bear concurrent calls on one source; AsOrdered
        // keeps the results in candidate order, without which the choice could change from run to
        // run.
        var rendered = candidates.Where(e => !taken.Contains(e.Hexcode)).Take(ContentPlan.ItemCount * 3 / 2)
            .AsParallel().AsOrdered().Select(e => (emoji: e, item: ItemArt.Render(source, e))).ToList();
        var dropped = rendered.Where(r => r.item == null).Select(r => r.emoji.Name).ToList();
        if (dropped.Count > 0) log.WriteLine($"left out {dropped.Count} drawings whose colour form is not the line drawing's shape: {string.Join(", ", dropped.Take(12))}...");
        var items = rendered.Where(r => r.item != null).Select(r => r.item!).Take(ContentPlan.ItemCount).ToList();
        // Spare drawings hold two bitmaps each and are freed here. The picked ones pass to the
        // caller with their bitmaps still open.
        foreach (var extra in rendered.Where(r => r.item != null).Skip(ContentPlan.ItemCount)) { extra.item!.Colored.Dispose(); extra.item.Black.Dispose(); }
        if (items.Count < ContentPlan.ItemCount) throw new InvalidOperationException($"Only {items.Count} clean drawings; {ContentPlan.ItemCount} are needed.");
        return items;
    }

    /// <summary>
    /// Fetching OpenMoji and reading the sheets come before the folders are deleted, so a failure
    /// in either leaves the earlier assets in place. A failure after that leaves a partly built
    /// folder.
    /// </summary>
    public void BuildAll()
    {
        var watch = Stopwatch.StartNew();
        var source = OpenMojiSource.Fetch(Paths.Cache, _log);
        var sheets = new ConfigurationDatabaseProvider(_sheets).Database;
        var db = sheets.ToConfigDatabase();
        var collectables = db.GetSpreadSheetData<CollectableData>();
        var rooms = db.GetSpreadSheetData<RoomsConfigData>();
        // Whole folders go, so a level, room or sound that is no longer produced leaves no stale
        // file to ship.
        foreach (var dir in new[] { "atlases", "levels", "rooms", "sounds", "textures", "fonts", "Resources" })
        {
            var path = Path.Combine(_assets, dir);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }

        var candidates = source.Candidates();
        // Items and stickers must not share a drawing, so the needs add up: the 57 collectables
        // that ContentPlan writes and 240 items ask for 297 candidates.
        if (candidates.Count < ContentPlan.ItemCount + collectables.Count)
            throw new InvalidOperationException($"OpenMoji offers {candidates.Count} objects; {ContentPlan.ItemCount + collectables.Count} are needed.");
        // Stickers are chosen from the candidates after the first 240. The ones in use are then
        // barred from the items, which may reach past 240 to replace rejected drawings.
        var stickerArt = OpenMojiSource.StickerCandidates(candidates.Skip(ContentPlan.ItemCount).ToList());
        var items = PickItems(source, candidates, stickerArt.Take(collectables.Count).Select(e => e.Hexcode).ToHashSet(), _log);
        ItemArt.Pack(items, _assets, _catalog);
        _log.WriteLine($"items: {items.Count} ({watch.Elapsed.TotalSeconds:F0} s)");
        // The row's place in the sheet picks its drawing, so reordering the collectables changes
        // which picture a sticker id shows.
        var stickers = collectables.Select((c, i) =>
        {
            var (colored, outline) = StickerArt.Render(source, stickerArt[i]);
            return (c.collectableID, colored, outline);
        }).ToList();
        StickerArt.Pack(stickers, _assets, _catalog);

        BuildRooms(source, ContentPlan.RoomStickers(rooms, collectables));
        _log.WriteLine($"rooms and stickers ({watch.Elapsed.TotalSeconds:F0} s)");

        // Findables are judged on the pages as written, block compression and all, as validation reads them.
        List<List<LevelFactory.Drawing>> groups;
        // The item pages must already be written and catalogued here. Both ToList calls matter:
        // they force the page reads to happen before the using statement disposes the masks. A
        // drawing's group follows from its index in items, and one with no findability result
        // counts as not findable, so it serves as scenery only.
        using (var pages = new CommittedMasks(_assets, _catalog))
            groups = Enumerable.Range(0, ItemArt.Groups)
                .Select(g => items.Where((_, i) => ItemArt.GroupOf(i) == g)
                    .Select(i => new LevelFactory.Drawing(i.Name, new DrawingMask(i.Black, 0, 0, ItemArt.Cell, ItemArt.Cell, ItemArt.PixelsPerUnit),
                        pages.Findability(i.Name + SquiggitIDExtensions.ColoredMark)?.Visible ?? false)).ToList())
                .ToList();
        foreach (var (group, g) in groups.Select((d, g) => (d, g)))
            _log.WriteLine($"group {g}: {group.Count(d => d.Findable)} of {group.Count} drawings change visibly when found");
        // The sheet decides which levels exist, while the number in the id decides group and
        // difficulty. LevelData_12 has index 12 and takes group 11 modulo the number of groups.
        foreach (var row in db.GetSpreadSheetData<DataManagement.Config.LevelData>())
        {
            var index = LevelIndex(row.id);
            WriteLevel(row.id, groups[ContentPlan.GroupOf(index)], LevelFactory.DefaultOptions(index));
        }
        _log.WriteLine($"levels ({watch.Elapsed.TotalSeconds:F0} s)");

        BackgroundArt.Build(_assets, _catalog);
        BuildUi(source);
        BuildCharacter();
        BuildSounds();
        BuildFont();
        sheets.SaveToFile(GoogleSheetsVariables.SavePaths.TAMPLATE_SAVEPATH(_assets));
        // Has to follow the steps that add entries, or theirs would be absent from the saved
        // catalogue.
        _catalog.Save(_assets);
        CreditsWriter.Write(Path.Combine(_assets, "CREDITS.md"));
        _log.WriteLine($"done: {_catalog.entries.Count} catalogue entries ({watch.Elapsed.TotalSeconds:F0} s)");
    }

    /// <summary>
    /// Parses what follows the last underscore, so LevelData_12 gives 12. Without an underscore
    /// LastIndexOf returns -1 and the whole id is parsed, so a plain 12 also works; an id ending in
    /// an underscore throws.
    /// </summary>
    public static int LevelIndex(string levelId) =>
        int.TryParse(levelId[(levelId.LastIndexOf('_') + 1)..], out var n) ? n : throw new ArgumentException($"Level id {levelId} has no index.");

    /// <summary>
    /// Generates one level, writes it and catalogues it. The items' sprites must be in the
    /// catalogue beforehand, since LevelPages finds there which pages the level draws from; the
    /// validator later works out the same list and compares.
    /// </summary>
    public void WriteLevel(string levelId, IReadOnlyList<LevelFactory.Drawing> items, LevelFactory.Options options)
    {
        var level = LevelFactory.Generate(levelId, items, options);
        var file = $"levels/{levelId}.json";
        DataJson.WriteFile(Path.Combine(_assets, file), level);
        _catalog.Add(new CatalogEntry { address = levelId, file = file, type = "json", labels = ["LevelData"], pages = _catalog.LevelPages(level) });
    }

    private void BuildRooms(OpenMojiSource source, List<(string roomId, List<string> stickers)> plan)
    {
        const int columns = 5;
        // Rooms start on 4-pixel block lines, so no block of the compressed page mixes two rooms.
        const int gap = 4;
        int w = RoomArt.Width, h = RoomArt.Height;
        // Rounds up to whole rows: 23 rooms in rows of five give (23 + 4) / 5 = 5.
        var rows = (plan.Count + columns - 1) / columns;
        using var c = Raster.NewBitmap(ShelfAtlas.Fit(columns * (w + gap)), ShelfAtlas.Fit(rows * (h + gap)));
        using var d = Raster.NewBitmap(ShelfAtlas.Fit(columns * (w + gap)), ShelfAtlas.Fit(rows * (h + gap)));
        // Sorts by number, so 10 follows 9 and a room's place on the page does not depend on the
        // opening order. With rooms 1 to 23, room 6 has index 5 and starts the second row. An id
        // that is not a number throws.
        var ordered = plan.OrderBy(p => int.Parse(p.roomId)).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var id = int.Parse(ordered[i].roomId);
            using var colored = RoomArt.Render(source, id);
            using var grey = Raster.Desaturate(colored);
            int x = i % columns * (w + gap), y = i / columns * (h + gap);
            // Both forms go to the same x and y of their pages, because the dissolve samples the
            // second form at the first one's rectangle.
            Raster.Blit(c, colored, x, y);
            Raster.Blit(d, grey, x, y);
            _catalog.AddSprite($"r{id}-c", RoomsPageC, (x, y, w, h), 0.5f, 0.5f, RoomArt.PixelsPerUnit, "Room");
            _catalog.AddSprite($"r{id}-d", RoomsPageD, (x, y, w, h), 0.5f, 0.5f, RoomArt.PixelsPerUnit, "Room");
        }
        BlockPage.Save(c, Path.Combine(_assets, RoomsPageC));
        BlockPage.Save(d, Path.Combine(_assets, RoomsPageD));

        // The returned paths end in names such as r6.json; dropping the extension and the first
        // letter leaves the room id.
        foreach (var roomId in RoomComposer.DumpAll(ordered, Path.Combine(_assets, "rooms")).Select(p => Path.GetFileNameWithoutExtension(p)[1..]))
            _catalog.Add("r" + roomId, $"rooms/r{roomId}.json", "text");
    }

    private void BuildUi(OpenMojiSource source)
    {
        var atlas = new ShelfAtlas(1024);
        // Each row carries its pivot as shares of the width and height. The progress bars have
        // theirs on the left edge, 0, instead of the middle. The list owns the bitmaps until the
        // cataloguing loop disposes them, after the atlas has been packed and saved.
        var images = new List<(string name, SKBitmap bmp, float px, float py)>
        {
            ("button-green", UiArt.Button("#7DCB5B"), 0.5f, 0.5f),
            ("button-blue", UiArt.Button("#5DB4E8"), 0.5f, 0.5f),
            ("button-orange", UiArt.Button("#F6A945"), 0.5f, 0.5f),
            ("button-round", UiArt.RoundButton("#FFF8EC"), 0.5f, 0.5f),
            ("panel", UiArt.Panel(560, 640, "#FFF8EC", 48), 0.5f, 0.5f),
            ("panel-small", UiArt.Panel(420, 300, "#FFF8EC", 40), 0.5f, 0.5f),
            ("icon-hint", UiArt.Icon(source, "1F4A1", 96), 0.5f, 0.5f),
            ("icon-settings", UiArt.Icon(source, "2699", 96), 0.5f, 0.5f),
            ("icon-back", UiArt.Arrow(96, left: true), 0.5f, 0.5f),
            ("icon-play", UiArt.Play(96), 0.5f, 0.5f),
            ("icon-sound", UiArt.Icon(source, "1F50A", 96), 0.5f, 0.5f),
            ("icon-music", UiArt.Icon(source, "1F3B5", 96), 0.5f, 0.5f),
            ("icon-vibration", UiArt.Icon(source, "1F4F3", 96), 0.5f, 0.5f),
            ("icon-mail", UiArt.Icon(source, "2709", 96), 0.5f, 0.5f),
            ("icon-review", UiArt.Icon(source, "2B50", 96), 0.5f, 0.5f),
            ("icon-stickers", UiArt.Icon(source, "1F5BC", 96), 0.5f, 0.5f),
            ("selector-left", UiArt.Chevron(80, left: true), 0.5f, 0.5f),
            ("selector-right", UiArt.Chevron(80, left: false), 0.5f, 0.5f),
            ("selector-slot", UiArt.RoundButton("#FFFFFF", 140), 0.5f, 0.5f),
            ("badge", UiArt.Badge(64), 0.5f, 0.5f),
            ("ScribbleStar", UiArt.ScribbleStar(), 0.5f, 0.5f),
            ("invalid-tap", UiArt.Cross(), 0.5f, 0.5f),
            ("room-lock", RoomArt.RenderLock(source), 0.5f, 0.5f),
            ("progress-back", UiArt.ProgressBar(420, 44, "#E4DCCD"), 0f, 0.5f),
            ("progress-fill", UiArt.ProgressBar(420, 44, "#7DCB5B"), 0f, 0.5f),
            ("card-back", UiArt.Panel(240, 240, "#FBE9C9", 36), 0.5f, 0.5f),
            ("card-collected", UiArt.Panel(240, 240, "#CDEFB5", 36), 0.5f, 0.5f),
            ("question-mark", UiArt.QuestionMark(), 0.5f, 0.5f),
            ("particle-sparkle", UiArt.Sparkle(), 0.5f, 0.5f),
            ("particle-confetti-0", UiArt.Confetti("#E85D75"), 0.5f, 0.5f),
            ("particle-confetti-1", UiArt.Confetti("#5DB4E8"), 0.5f, 0.5f),
            ("particle-confetti-2", UiArt.Confetti("#FFD23F"), 0.5f, 0.5f),
            ("particle-confetti-3", UiArt.Confetti("#7DCB5B"), 0.5f, 0.5f),
        };
        // The pivot lies on the fingertip, so the tip stays the anchor while the frames change.
        // The template's y is turned over for the pivot: 0.2 would become 0.8.
        var tip = Utils.Highlightables.HighlightTemplates.HandTip;
        for (var i = 0; i < Utils.Highlightables.HighlightTemplates.HandFrames; i++)
            images.Add((Utils.Highlightables.HighlightTemplates.HandFrame(i), UiArt.PointerHand(source, PointerHandPixels, i * PointerPullBack), tip.X, 1f - tip.Y));
        foreach (var (name, bmp, _, _) in images) atlas.Add(name, bmp);
        var (texture, rects) = atlas.Pack();
        BlockPage.Save(texture, Path.Combine(_assets, UiPage));
        texture.Dispose();
        foreach (var (name, bmp, px, py) in images)
        {
            // The label separates the particle pictures, ScribbleStar among them, from the plain
            // UI sprites that share their page.
            var label = name.StartsWith("particle-", StringComparison.Ordinal) || name == "ScribbleStar" ? "Particles" : "UI";
            _catalog.AddSprite(name, UiPage, rects[name], px, py, 100f, label);
            bmp.Dispose();
        }
        // Pages that stay on the device through a level are block-compressed.
        foreach (var (name, bmp, compressed) in new[] { ("curtain", UiArt.Curtain(), true), ("glow", UiArt.Glow(), false), ("header", UiArt.Bar(1080, 150, "#8FC9E8", top: true), true), ("footer", UiArt.Bar(1080, 260, "#8FC9E8", top: false), true) })
        {
            // The extension must agree with the way the file is saved below, since readers such as
            // the validator choose the loader by it.
            var file = $"textures/{name}" + (compressed ? Skerrow.Engine.DdsFile.PackedExtension : ".png");
            if (compressed) BlockPage.Save(bmp, Path.Combine(_assets, file));
            else Raster.SavePng(bmp, Path.Combine(_assets, file));
            _catalog.AddSprite(name, file, (0, 0, bmp.Width, bmp.Height), 0.5f, 0.5f, 100f, "UI");
            bmp.Dispose();
        }
    }

    private void BuildCharacter()
    {
        var frames = new List<(string name, SKBitmap bmp)>();
        for (var i = 0; i < GirlArt.WalkFrames; i++) frames.Add(($"Girl-walk-{i}", GirlArt.Walk(i)));
        for (var i = 0; i < GirlArt.IdleFrames; i++) frames.Add(($"Girl-idle-{i}", GirlArt.Idle(i)));
        // Eight frames a row; frames of whole blocks, so no compressed block holds two of them.
        const int perRow = 8;
        var file = GirlArt.Sheet;
        // The row count is rounded up, so ten frames would take 17 / 8 = 2 rows, the second partly
        // empty.
        using var sheet = Raster.NewBitmap(perRow * GirlArt.FrameWidth, (frames.Count + perRow - 1) / perRow * GirlArt.FrameHeight);
        // FeetY counts down from the top of the frame and the pivot counts up from the bottom.
        // Feet at 180 in a frame 200 high would give 20 / 200 = 0.1, which sets the character's
        // position at its feet.
        var pivotY = (GirlArt.FrameHeight - GirlArt.FeetY) / (float)GirlArt.FrameHeight;
        for (var i = 0; i < frames.Count; i++)
        {
            int x = i % perRow * GirlArt.FrameWidth, y = i / perRow * GirlArt.FrameHeight;
            Raster.Blit(sheet, frames[i].bmp, x, y);
            _catalog.AddSprite(frames[i].name, file, (x, y, GirlArt.FrameWidth, GirlArt.FrameHeight), 0.5f, pivotY, GirlArt.PixelsPerUnit, "Character");
            frames[i].bmp.Dispose();
        }
        BlockPage.Save(sheet, Path.Combine(_assets, file));
        // The clips name their frames by the addresses catalogued above, so a changed name pattern
        // has to change in both places.
        var clips = new CharacterClips
        {
            Walk = new CharacterClip { fps = 8, loop = true, frames = Enumerable.Range(0, GirlArt.WalkFrames).Select(i => $"Girl-walk-{i}").ToList() },
            Idle = new CharacterClip { fps = 6, loop = true, frames = Enumerable.Range(0, GirlArt.IdleFrames).Select(i => $"Girl-idle-{i}").ToList() },
        };
        DataJson.WriteFile(Path.Combine(_assets, "characters", "Girl.json"), clips);
        _catalog.Add(ContentPlan.Character, "characters/Girl.json", "json", "Character");
    }

    private void BuildSounds()
    {
        // The fixed seed keeps the generated samples the same from build to build.
        foreach (var (name, samples) in SoundSynth.All(ContentPlan.Seed))
        {
            var file = $"sounds/{name}.wav";
            DataJson.WriteBytesAtomic(Path.Combine(_assets, file), SoundSynth.Wav(samples));
            _catalog.Add(name, file, "sound");
        }
    }

    /// <summary>
    /// The font and its licence text are shipped side by side. Neither gets a catalogue entry; the
    /// validator looks for the font by its path.
    /// </summary>
    private void BuildFont()
    {
        var (font, licence) = FontSource.Fetch(Paths.Cache, _log);
        DataJson.WriteBytesAtomic(Path.Combine(_assets, "fonts", "Quicksand-Bold.ttf"), File.ReadAllBytes(font));
        DataJson.WriteTextAtomic(Path.Combine(_assets, "fonts", "OFL.txt"), licence);
    }
}
