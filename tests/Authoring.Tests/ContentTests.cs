/*
 * Checks the committed content by putting it through the same tools that make it: the assets go
 * through the validator, the database is rebuilt from its sheet sources, and sample levels are
 * exported again. The other tests build small levels or a catalogue in memory and look for the
 * expected rule messages or atlas pages, so they read no committed files.
 */
using Skerrow.Authoring.Sheets;
using Skerrow.Authoring.Content;

namespace Skerrow.Authoring.Tests;

/// <summary>The committed content, checked as the game will use it.</summary>
public class ContentTests
{
    [Fact]
    public void Committed_assets_validate()
    {
        var problems = ContentValidator.Validate(Paths.Assets);
        // The count decides the result; the message shows at most the first 20 problems.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void Committed_database_matches_the_sheet_sources()
    {
        // Rebuilt in memory and compared byte for byte, so a sheet changed without rebuilding the
        // database fails here.
        var fromSources = FileSerializer.ToBinary(SheetSources.Load(Paths.SheetSources));
        Assert.Equal(fromSources, File.ReadAllBytes(Paths.ConfigDatabase));
    }

    [Theory]
    [InlineData("LevelData_1")]
    [InlineData("LevelData_60")]
    public void Committed_levels_reexport_unchanged(string id)
    {
        var path = Path.Combine(Paths.Assets, "levels", id + ".json");
        var text = File.ReadAllText(path);
        var level = Skerrow.Data.DataJson.Deserialize<GameFieldGenerator.DataManagement.LevelData>(text)!;
        // Compares text, not objects, so the order of items and the way numbers are written must
        // survive as well.
        Assert.Equal(text, Skerrow.Data.DataJson.Serialize(Tools.Reexport(level, Tools.NameLibrary(Paths.Assets))));
    }

    [Fact]
    public void Validation_reports_a_broken_level_rule()
    {
        var level = new GameFieldGenerator.DataManagement.LevelData
        {
            EntityDatas = { new() { id = "cup-c", uniqID = "0" }, new() { id = "cup-bw", uniqID = "0", position = new(5f, 0, 0) } },
            findableItems = { new() { id = "cup-c", uniqID = "0" } },
        };
        // Both items share uniqID 0, a single findable is listed, x = 5 breaks the 9-unit field
        // and fieldOffset is left unset; each sets off one message below.
        var problems = LevelRules.Check(level, name => name.StartsWith("cup")).ToList();
        Assert.Contains(problems, p => p.Contains("uniqID 0 is used 2 times"));
        Assert.Contains(problems, p => p.Contains("only 1 items to find"));
        Assert.Contains(problems, p => p.Contains("outside the 9-unit field"));
        Assert.Contains(problems, p => p.Contains("no field offset"));
    }

    [Fact]
    public void Validation_reports_drawings_placed_in_the_wrong_colour_form()
    {
        var level = new GameFieldGenerator.DataManagement.LevelData
        {
            EntityDatas = { new() { id = "cup-bw", uniqID = "0" }, new() { id = "mug-c", uniqID = "1" }, new() { id = "pot-bw", uniqID = "2" } },
            findableItems = { new() { id = "cup-c", uniqID = "0" }, new() { id = "pan-bw", uniqID = "2" } },
        };
        // Findables are matched to items by uniqID: items 0 and 2 are listed to find but placed as
        // -bw, item 1 is not listed but placed as -c.
        var problems = LevelRules.Check(level, _ => true).ToList();
        Assert.Contains(problems, p => p.Contains("item 0 (cup-bw) is placed in the wrong colour form"));
        Assert.Contains(problems, p => p.Contains("item 1 (mug-c) is placed in the wrong colour form"));
        Assert.Contains(problems, p => p.Contains("item 2 (pot-bw) is placed in the wrong colour form"));
        Assert.Contains(problems, p => p.Contains("findable pan-bw is not a coloured drawing"));
    }

    [Fact]
    public void A_levels_pages_are_those_of_its_drawings_in_both_forms_in_catalogue_order()
    {
        var catalog = new Catalog();
        // Pages must follow this order, not the level's: pot-c is unused, cup-c gives c-0, mug-bw
        // gives bw-1, cup-bw joins as the twin of cup-c and gives bw-0, and bowl-c adds nothing as
        // c-0 is already there.
        foreach (var (address, file) in new[] { ("pot-c", "c-2"), ("cup-c", "c-0"), ("mug-bw", "bw-1"), ("cup-bw", "bw-0"), ("bowl-c", "c-0") })
            catalog.AddSprite(address, $"atlases/{file}.dds.gz", (0, 0, 4, 4), 0.5f, 0.5f, 100f, "SquiggitSprite");
        var level = new GameFieldGenerator.DataManagement.LevelData
        {
            EntityDatas = { new() { id = "cup-c" }, new() { id = "mug-bw" }, new() { id = "bowl-c" }, new() { id = "gone-c" } },
        };
        // bowl-c's twin is missing and gone-c is not there at all: they add no page.
        Assert.Equal(["atlases/c-0.dds.gz", "atlases/bw-1.dds.gz", "atlases/bw-0.dds.gz"], catalog.LevelPages(level));
    }
}
