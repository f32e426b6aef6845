/*
 * Carries out the commands that generate a level, re-export a level and dump the rooms. Each reads
 * its paths and numbers from the options, with defaults, writes its files, reports them on the
 * given output and returns 0; failures leave as exceptions. Generating feeds the drawings of one
 * group to LevelFactory, while re-exporting needs only names, so it builds a library without
 * pictures and passes the level through a headless FieldCreator.
 */
using DataManagement.Config;
using LevelData = GameFieldGenerator.DataManagement.LevelData;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Authoring.Content;
using Skerrow.Data;
using Utils;

namespace Skerrow.Authoring;

/// <summary>The single-asset subcommands; they work from the committed catalogue's item list.</summary>
public static class Tools
{
    /// <summary>The item drawings of one group's pages, with their black-and-white masks.</summary>
    public static List<LevelFactory.Drawing> GroupDrawings(string assets, int group)
    {
        var catalog = Catalog.Load(assets);
        // The masks are disposed when the method returns, so the query below must be run to its
        // end by ToList before that.
        using var masks = new CommittedMasks(assets, catalog);
        return catalog.entries
            .Where(e => e.labels.Contains(ItemArt.Label) && e.file == ItemArt.PageOf(group, colored: false))
            .Select(e => new LevelFactory.Drawing(LevelFactory.BaseName(e.address), masks.Mask(e.address) ?? throw new InvalidDataException($"{e.address} cannot be read."),
                masks.Findability(e.address.ToColoredID())?.Visible ?? false))
            .ToList();
    }

    /// <summary>The names (without colour mark) of the item drawings the catalogue holds.</summary>
    public static List<string> CatalogItems(string assets) =>
        Catalog.Load(assets).entries
            .Where(e => e.labels.Contains(ItemArt.Label) && e.address.EndsWith(SquiggitIDExtensions.ColoredMark, StringComparison.Ordinal))
            .Select(e => e.address[..^SquiggitIDExtensions.ColoredMark.Length])
            .ToList();

    /// <summary>The generator's library of the catalogue's drawings by name, without pictures (for headless tools).</summary>
    public static GeneratorSpriteLibrary NameLibrary(string assets)
    {
        // Each name yields two sprites, one with the black mark and one with the coloured mark, at
        // the same position in the two sequences.
        var items = CatalogItems(assets);
        return new GeneratorSpriteLibrary(items.Select(i => new GeneratorSprite(i + SquiggitIDExtensions.BlackMark)),
            items.Select(i => new GeneratorSprite(i + SquiggitIDExtensions.ColoredMark)));
    }

    /// <summary>Loads a level into a headless field for editing and exports it again.</summary>
    public static LevelData Reexport(LevelData level, GeneratorSpriteLibrary library)
    {
        // The host lives only for this call. LoadLevel takes no arguments, so the level and the
        // library have to be set on the creator before it runs, and the result is taken before the
        // host is disposed.
        using var host = Skerrow.Engine.Headless.HeadlessHost.Create();
        var creator = FieldCreator.Create(host);
        creator.levelForEditing = level;
        creator._generatorSpriteLibrary = library;
        creator.LoadLevel();
        return creator.GetLevelData();
    }

    public static int GenerateLevel(CliOptions options, TextWriter output)
    {
        // The index alone decides the level's id, its drawing group and the default settings; the
        // entities, findables and seed options each override just their own default.
        var index = options.GetInt("index", 1);
        var defaults = LevelFactory.DefaultOptions(index);
        var settings = defaults with { Entities = options.GetInt("entities", defaults.Entities), Findables = options.GetInt("findables", defaults.Findables), Seed = options.GetInt("seed", defaults.Seed) };
        if (settings.Entities < 1) throw new ArgumentException("A level holds at least 1 item.");
        // Refuse before generating what validation would reject, so nothing is written.
        if (LevelRules.CheckCounts(settings.Entities, settings.Findables).FirstOrDefault() is { } problem)
            throw new ArgumentException($"--entities {settings.Entities} --findables {settings.Findables}: {problem}.");
        var id = ContentPlan.LevelId(index);
        var level = LevelFactory.Generate(id, GroupDrawings(options.Get("assets", Paths.Assets), ContentPlan.GroupOf(index)), settings);
        // Without an explicit path the file is named after the level's id in the assets' default
        // levels folder, even when another assets folder was given for the drawings.
        var path = options.Get("out", Path.Combine(Paths.Assets, "levels", id + ".json"));
        DataJson.WriteFile(path, level);
        output.WriteLine($"wrote {path}: {level.EntityDatas.Count} items, {level.findableItems.Count} to find");
        return 0;
    }

    public static int ReexportLevel(CliOptions options, TextWriter output)
    {
        var input = options.Get("in", "");
        // The empty default stands for a missing option, since there is no sensible file to fall
        // back on.
        if (input.Length == 0) throw new ArgumentException("reexport-level needs --in FILE.");
        var level = DataJson.ReadFile<LevelData>(input) ?? throw new InvalidDataException($"{input} holds no level.");
        // The file name replaces whatever name was stored, before the level enters the creator:
        // "levels/a.json" gives "a".
        level.name = Path.GetFileNameWithoutExtension(input);
        var exported = Reexport(level, NameLibrary(options.Get("assets", Paths.Assets)));
        // Without an output path the input file itself is overwritten, but only once the export
        // has succeeded, as the write comes last.
        var path = options.Get("out", input);
        DataJson.WriteFile(path, exported);
        output.WriteLine($"re-exported {input} to {path}");
        return 0;
    }

    public static int DumpRooms(CliOptions options, TextWriter output)
    {
        // The sheets option names the folder of sheet sources; from that database only the room
        // and collectable rows are used, combined into the sticker plan that RoomComposer writes
        // out.
        var db = new Sheets.ConfigurationDatabaseProvider(options.Get("sheets", Paths.SheetSources)).Database.ToConfigDatabase();
        var folder = options.Get("out", Path.Combine(Paths.Assets, "rooms"));
        foreach (var path in RoomComposer.DumpAll(ContentPlan.RoomStickers(db.GetSpreadSheetData<RoomsConfigData>(), db.GetSpreadSheetData<CollectableData>()), folder))
            output.WriteLine("wrote " + path);
        return 0;
    }
}
