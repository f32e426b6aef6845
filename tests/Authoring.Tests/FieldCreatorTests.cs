/*
 * Tests how a FieldCreator makes, loads, exports and saves a level, and how stickers are awarded
 * along the levels. A test builds a creator on a headless host, seeds GameRandom where placement
 * is random, calls CreateNew or LoadLevel, and then reads the placed items or the exported level
 * data. Much rests on one order: findables come first in the item list, in the order of the
 * creator's collection, so the same index reaches the collection entry, the item and the exported
 * findable. Refused input must throw before the present field is touched.
 */
using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.Physics;

namespace Skerrow.Authoring.Tests;

/// <summary>A creator on a headless host with a spawn grid of five columns, as the content pipeline runs it.</summary>
internal sealed class HeadlessField : IDisposable
{
    public readonly GameHost Host = HeadlessHost.Create();
    public readonly FieldCreator Creator;

    /// <summary>
    /// Findable i is the coloured twin of candidate i, so with the default 30 candidates the first
    /// ones are taken out of the pick list by the findables. squiggitsCount equals objectsAmount,
    /// which leaves no room for fillers unless a test lowers it.
    /// </summary>
    public HeadlessField(int objects, int findables, int candidates = 30, int columns = 5)
    {
        var grid = new GameObject(Host, "grid").AddComponent<PointsSpawn>();
        grid.regionSize = new Vector2(8, 12);
        // Rounds up to whole rows, and to one row at least: 20 objects in 5 columns give 24 / 5 =
        // 4 rows, while 0 objects still give 1.
        grid.count = new Vector2(columns, Math.Max(1, (objects + columns - 1) / columns));
        Creator = FieldCreator.Create(Host, grid);
        Creator.objectsAmount = objects;
        Creator.squiggitsCount = objects;
        Creator.sprites = Enumerable.Range(0, candidates).Select(i => S($"thing{i}-bw")).ToList();
        // Radii step down from 2.8 to 2.6, 2.4 and so on, so that entries can be told apart.
        for (var i = 0; i < findables; i++) Creator.collections.sprites.Add(new Sprites(S($"thing{i}-c"), 2.8f - i * 0.2f));
    }

    public static GeneratorSprite S(string name) => new(name);

    public List<string> Ids => Creator.squiggitObjects.Select(p => p.item.Id).ToList();

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// GameRandom is seeded through a static call, so the classes that use it share one collection;
/// xUnit does not run tests of the same collection in parallel.
/// </summary>
[Collection(SerialTests.Name)]
public class FieldCreatorTests
{
    private static GeneratorSprite S(string name) => HeadlessField.S(name);

    [Fact]
    public void CreateNew_puts_findables_on_the_first_spawn_points_then_fills_the_field()
    {
        GameRandom.Seed(5);
        using var field = new HeadlessField(20, 5);
        var creator = field.Creator;
        creator.CreateNew();
        var points = creator.pointsSpawn.Points;
        Assert.Equal(20, creator.squiggitObjects.Count);
        // Straight after creation the list of items not yet moved holds the whole field.
        Assert.Equal(20, creator.squiggitObjectsNotMoved.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal($"thing{i}-c", creator.squiggitObjects[i].item.Id);
            Assert.Equal(points[i], creator.squiggitObjects[i].item.Position);
        }
        // Non-findable items never repeat a findable drawing.
        Assert.All(creator.squiggitObjects.Skip(5), p => Assert.True(p.item.Id.EndsWith("-bw") && int.Parse(p.item.Id[5..^3]) >= 5));
        Assert.All(creator.squiggitObjects, p => Assert.False(p.item.isFiller));
        // The items are objects under the creator, and a new field replaces them.
        var first = creator.squiggitObjects[7].item;
        Assert.Same(creator.Transform, first.Transform.Parent);
        creator.CreateNew();
        // The old item is checked only after a frame has run, so it need not be gone the moment
        // CreateNew returns.
        field.Host.Step(1);
        Assert.False(first.IsAlive);
        // Counts only children that carry a SquiggitObject; 40 would mean that the first field was
        // left behind.
        Assert.Equal(20, creator.Transform.Children.Count(c => c.GetComponent<SquiggitObject>() != null));
    }

    [Fact]
    public void Too_few_candidates_are_repeated_and_none_at_all_is_a_clear_error_that_changes_nothing()
    {
        GameRandom.Seed(1);
        // Of 5 candidates the two findables take thing0 and thing1, so thing2 to thing4 must cover
        // the other 8 places by repeating.
        using var few = new HeadlessField(10, 2, candidates: 5);
        few.Creator.CreateNew();
        Assert.Equal(10, few.Creator.squiggitObjects.Count);
        Assert.Equal(3, few.Ids.Skip(2).Distinct().Count());

        using var none = new HeadlessField(10, 2, candidates: 2);
        // The third drawing lets the first CreateNew succeed with thing2 alone. Making thing2-c
        // findable below then takes away the last candidate.
        none.Creator.sprites = [S("thing0-bw"), S("thing1-bw"), S("thing2-bw")];
        none.Creator.CreateNew();
        var before = none.Ids;
        none.Creator.collections.sprites.Add(new Sprites(S("thing2-c")));
        var error = Assert.Throws<InvalidOperationException>(none.Creator.CreateNew);
        Assert.Contains("No item drawings", error.Message);
        // The same ids as before show that the check comes ahead of clearing the old field.
        Assert.Equal(before, none.Ids);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(0, 4, 4)]
    [InlineData(5, 5, 5)]
    public void Fewer_items_than_findables_places_the_findables_alone(int objects, int findables, int expected)
    {
        GameRandom.Seed(3);
        using var field = new HeadlessField(objects, findables);
        var creator = field.Creator;
        ((PointsSpawn)creator.pointsSpawn).count = new Vector2(5, 1);
        creator.CreateNew();
        // objectsAmount does not cut the findables: with 3 objects and 5 findables all five are
        // placed, and no candidate is added.
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"thing{i}-c"), field.Ids);
        Assert.Equal(creator.pointsSpawn.Points.Take(expected), creator.squiggitObjects.Select(p => p.item.Position));

        // The findables still need their spawn points.
        ((PointsSpawn)creator.pointsSpawn).count = new Vector2(expected - 1, 1);
        // One point too few is refused: for 5 expected items the grid has 4 points, and the
        // message names both numbers.
        Assert.Contains($"{expected - 1} points for {expected} items", Assert.Throws<InvalidOperationException>(creator.CreateNew).Message);
    }

    [Fact]
    public void Fillers_make_up_the_field_and_three_candidates_for_seven_are_repeated_to_nine()
    {
        // 3 candidates for 7 item drawings: the list is repeated 7/3+1 = 3 times (9 entries), so each shows at most 3 times.
        var counts = new Dictionary<string, int>();
        for (var seed = 0; seed < 30; seed++)
        {
            GameRandom.Seed(seed);
            using var field = new HeadlessField(10, 0, candidates: 3);
            field.Creator.squiggitsCount = 7;
            field.Creator.fillers = [S("leaf-bw"), S("stone-bw")];
            field.Creator.CreateNew();
            var ids = field.Ids;
            // 10 objects less 7 item drawings leave 3 places for fillers.
            Assert.Equal(3, ids.Count(id => id is "leaf-bw" or "stone-bw"));
            var things = ids.Where(id => id.StartsWith("thing")).GroupBy(id => id).ToList();
            Assert.Equal(7, things.Sum(g => g.Count()));
            Assert.All(things, g => Assert.InRange(g.Count(), 1, 3));
            // Keeps the highest count that each drawing reached over all the seeds.
            foreach (var g in things) counts[g.Key] = Math.Max(counts.GetValueOrDefault(g.Key), g.Count());
            Assert.All(field.Creator.squiggitObjects, p => Assert.False(p.item.isFiller));
        }
        // Two drawings at 3 each make only 6 of the 7 items, so with a limit of 3 at least one
        // drawing must reach 3.
        Assert.Contains(3, counts.Values);

        // A filler whose coloured form is findable never lands on the field; no filler left while some are needed is refused.
        GameRandom.Seed(2);
        using var findableFiller = new HeadlessField(8, 1);
        findableFiller.Creator.squiggitsCount = 2;
        findableFiller.Creator.fillers = [S("thing0-bw"), S("stone-bw")];
        findableFiller.Creator.CreateNew();
        // Of 8 places one goes to the findable, which leaves 7; two more item drawings would leave
        // 5. The range leaves open whether the findable counts towards squiggitsCount.
        Assert.InRange(findableFiller.Ids.Count(id => id == "stone-bw"), 5, 7);
        Assert.DoesNotContain("thing0-bw", findableFiller.Ids.Skip(1));
        // The only filler is now the twin of the findable thing0-c, so the list is empty once it
        // is filtered, while places still need filling.
        findableFiller.Creator.fillers = [S("thing0-bw")];
        Assert.Contains("no filler drawing is left", Assert.Throws<InvalidOperationException>(findableFiller.Creator.CreateNew).Message);
    }

    [Fact]
    public void A_findable_radius_starts_from_its_tap_circle_and_rescales_it()
    {
        GameRandom.Seed(4);
        using var field = new HeadlessField(6, 2);
        var creator = field.Creator;
        // A precondition: entry 1 starts at 2.6, not at the default, so the reset by CreateNew can
        // be seen.
        Assert.NotEqual(Sprites.DefaultCircleScale, creator.collections.sprites[1].radius.Value);
        creator.CreateNew();
        // CreateNew overwrites the radius of each entry with the circle scale of a new item, so a
        // radius set beforehand is lost.
        Assert.All(creator.collections.sprites, e => Assert.Equal(SquiggitObject.TemplateCircleScale, e.radius.Value));
        // From here on the radius is live: a change to the entry rescales the circle of the item
        // at the same index.
        creator.collections.sprites[1].radius.Value = 2f;
        creator.collections.sprites[0].radius.Value = 2.8f;
        Assert.Equal(2f, creator.squiggitObjects[1].item.CircleScale);
        Assert.Equal(new Vector3(2f), creator.squiggitObjects[1].item.circle!.Transform.LocalScale);
        // The export halves the scale: 2.8 becomes 1.4 and 2 becomes 1.
        Assert.Equal(new[] { 1.4f, 1f }, creator.GetLevelData().findableItems.Select(f => f.inputRadius));
    }

    /// <summary>
    /// Whole turns are added until the angle is no longer negative: -90 + 360 = 270 and -390 + 720
    /// = 330. 359.5 is in range already and must not be rounded up to a full turn.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f, 2.8f, 1.4f)]
    [InlineData(359.5f, 359.5f, 10f, 5f)]
    [InlineData(-390f, 330f, 1f, 0.5f)]
    [InlineData(0f, 0f, 2f, 1f)]
    public void Export_writes_angles_from_0_to_360_and_half_the_circle_scale(float angle, float exported, float radius, float inputRadius)
    {
        GameRandom.Seed(9);
        using var field = new HeadlessField(12, 3);
        var creator = field.Creator;
        creator.CreateNew();
        // Index 1 is a findable, so the item, its collection entry and both exported records below
        // share that index.
        creator.squiggitObjects[1].item.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        creator.collections.sprites[1].radius.Value = radius;
        var level = creator.GetLevelData();
        Assert.Equal(new[] { "0", "1", "2" }, level.findableItems.Select(f => f.uniqID));
        Assert.Equal(new[] { "0", "1", "2" }, level.EntityDatas.Take(3).Select(e => e.uniqID));
        Assert.Equal(exported, level.EntityDatas[1].rotation.Z, 3);
        Assert.Equal(inputRadius, level.findableItems[1].inputRadius, 4);
        // No wall offset is set here, so 0.37 is what an untouched field exports.
        Assert.Equal(0.37f, level.fieldOffset!.bottomOffset);
    }

    [Fact]
    public void Export_load_export_is_identical_and_loading_drops_stale_findables()
    {
        GameRandom.Seed(3);
        using var field = new HeadlessField(25, 4);
        var creator = field.Creator;
        creator.CreateNew();
        // Shifts each item off its grid point, depth included, so the round trip has to carry
        // uneven floats rather than tidy grid positions.
        foreach (var (_, item) in creator.squiggitObjects)
            item.Transform.LocalPosition += new Vector3(GameRandom.Range(-0.3f, 0.3f), GameRandom.Range(-0.3f, 0.3f), GameRandom.Value);
        var first = creator.GetLevelData();
        first.name = "LevelData_7";
        var json = DataJson.Serialize(first);

        // Holds each drawing in both forms, so that every id in the exported level can be found.
        var library = new GeneratorSpriteLibrary(
            Enumerable.Range(0, 30).Select(i => S($"thing{i}-bw")), Enumerable.Range(0, 30).Select(i => S($"thing{i}-c")));
        using var editor = new HeadlessField(5, 9); // a previous field with more findables than the level has
        editor.Creator._generatorSpriteLibrary = library;
        editor.Creator.levelForEditing = DataJson.Deserialize<LevelData>(json)!;
        // The number in this name is what IndexEditingLevel must report after loading, here 7.
        editor.Creator.levelForEditing.name = "LevelData_7";
        editor.Creator.LoadLevel();
        Assert.Equal(7, editor.Creator.IndexEditingLevel);
        Assert.Equal(4, editor.Creator.collections.sprites.Count);
        // Loaded items are static, so physics cannot shift them before the export is compared.
        Assert.All(editor.Creator.squiggitObjects, p => Assert.Equal(RigidbodyType2D.Static, p.item.rigidbody2D.BodyType));
        Assert.Equal(json, DataJson.Serialize(editor.Creator.GetLevelData()));
    }

    /// <summary>
    /// The id becomes a file name, so separators of either kind, a rooted path, an empty id and the
    /// parent folder are refused.
    /// </summary>
    [Theory]
    [InlineData("LevelData_7", true)]
    [InlineData("level-new_2", true)]
    [InlineData("../LevelData_7", false)]
    [InlineData("/tmp/LevelData_7", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData("..", false)]
    public void Save_writes_the_level_named_by_its_id_only_inside_the_folder(string id, bool written)
    {
        GameRandom.Seed(6);
        using var temp = new TempDir("skerrow-save-");
        using var field = new HeadlessField(10, 2);
        field.Creator.CreateNew();
        if (!written)
        {
            Assert.Throws<ArgumentException>(() => field.Creator.Save(temp, id));
            // A refused id must leave no trace, not even an empty file or folder.
            Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
            return;
        }
        var path = field.Creator.Save(temp, id);
        Assert.Equal(Path.Combine(temp, id + ".json"), path);
        // Reads the file back through the reader of the game's assets, so the saved form has to
        // suit that path too.
        var saved = AssetFactories.GameAssets.ReadJson(File.ReadAllText(path), typeof(LevelData), id) as LevelData;
        Assert.Equal(DataJson.Serialize(field.Creator.GetLevelData()), DataJson.Serialize(saved!));
    }
}

[Collection(SerialTests.Name)]
public class FieldCreatorLoadTests
{
    private static GeneratorSprite S(string n) => new(n);
    /// <summary>
    /// The two forms have no names in common, so no drawing here has a twin.
    /// </summary>
    private static readonly GeneratorSpriteLibrary Library = new(new[] { S("x-bw"), S("y-bw") }, new[] { S("a-c"), S("b-c") });

    /// <summary>
    /// The level and the library must be set before LoadLevel, which reads both. No spawn grid is
    /// given, as loaded items take their positions from the level.
    /// </summary>
    private static FieldCreator Loaded(GameHost host, LevelData level)
    {
        var creator = FieldCreator.Create(host);
        creator.levelForEditing = level;
        creator._generatorSpriteLibrary = Library;
        creator.LoadLevel();
        return creator;
    }

    // Findables that are not the leading entities, listed in another order than their entities.
    private static LevelData Scattered() => new()
    {
        name = "LevelData_2",
        EntityDatas =
        {
            new() { id = "x-bw", uniqID = "0", position = new Vector3(1, 0, 0) },
            new() { id = "b-c", uniqID = "1", position = new Vector3(2, 0, 0) },
            new() { id = "y-bw", uniqID = "2", position = new Vector3(3, 0, 0) },
            new() { id = "a-c", uniqID = "3", position = new Vector3(4, 0, 0) },
        },
        findableItems = { new() { id = "a-c", uniqID = "3", inputRadius = 0.5f }, new() { id = "b-c", uniqID = "1" } },
        fieldOffset = new FieldOffset(0.1f, 0.2f, 2f),
    };

    [Fact]
    public void Loading_puts_the_findables_first_in_findable_order_so_the_export_pairs_them_with_their_own_items()
    {
        using var host = HeadlessHost.Create();
        var creator = Loaded(host, Scattered());
        Assert.Equal(new[] { "a-c", "b-c" }, creator.collections.sprites.Select(s => s.sprite.name));
        // The scale is twice the stored inputRadius: 0.5 gives 1. The findable b-c stores none and
        // gets 2.8.
        Assert.Equal(new[] { 1f, 2.8f }, creator.collections.sprites.Select(s => s.radius.Value));
        Assert.Equal(new[] { 1f, 2.8f }, creator.squiggitObjects.Take(2).Select(p => p.item.CircleScale));
        Assert.Equal(2f, creator.fieldColliders.bottomOffset.Value);
        // Entities came as x, b, a, y; the findables move to the front as a, b, and the rest keep
        // their own order.
        Assert.Equal(new[] { "a-c", "b-c", "x-bw", "y-bw" }, creator.squiggitObjects.Select(p => p.item.Id));

        var exported = creator.GetLevelData();
        exported.name = "LevelData_2";
        for (var i = 0; i < exported.findableItems.Count; i++)
        {
            Assert.Equal(exported.findableItems[i].uniqID, exported.EntityDatas[i].uniqID);
            Assert.Equal(exported.findableItems[i].id, exported.EntityDatas[i].id);
        }
        // The position came along with a-c, which stood fourth in the level.
        Assert.Equal(new Vector3(4, 0, 0), exported.EntityDatas[0].position);
        Assert.Equal(0.5f, exported.findableItems[0].inputRadius);

        // Compared with the first export and not with the scattered level, because loading has
        // changed the order of the items.
        var again = Loaded(host, DataJson.Deserialize<LevelData>(DataJson.Serialize(exported))!);
        Assert.Equal(DataJson.Serialize(exported), DataJson.Serialize(again.GetLevelData()));
    }

    /// <summary>
    /// A uniqID adds a findable, none adds an entity. Id and uniqID must match the same entity: a-c
    /// exists but not as 9, and uniqID 1 exists but belongs to b-c. With both null a second a-c is
    /// placed that is not listed to find.
    /// </summary>
    [Theory]
    [InlineData("a-c", "9", "a-c (9) has no placed drawing")]
    [InlineData("c-c", "1", "c-c (1) has no placed drawing")]
    [InlineData(null, null, "places the findable drawing a-c more often than it lists it to find")]
    [InlineData("zz-bw", null, "names the drawing zz-bw, which the library does not hold")]
    public void A_level_whose_findables_or_drawings_do_not_match_is_refused_before_anything_changes(string? id, string? uniqID, string message)
    {
        using var host = HeadlessHost.Create();
        var creator = Loaded(host, Scattered());
        var level = Scattered();
        if (uniqID != null) level.findableItems.Add(new FindableData { id = id!, uniqID = uniqID });
        else level.EntityDatas.Add(new() { id = id ?? "a-c", uniqID = "4" });
        creator.levelForEditing = level;
        var error = Assert.Throws<InvalidOperationException>(creator.LoadLevel);
        Assert.Contains(message, error.Message);
        // The earlier level's four items are still alive and its two findables still listed, so
        // the refusal came before any clearing.
        Assert.Equal(4, creator.squiggitObjects.Count(p => p.item.IsAlive));
        Assert.Equal(2, creator.collections.sprites.Count);
    }
}

[Collection(SerialTests.Name)]
public class ProgressionTests
{
    private static List<DataManagement.Config.LevelData> Levels(params int[] points) =>
        points.Select((p, i) => new DataManagement.Config.LevelData { id = $"L{i + 1}", collectablesAmount = p }).ToList();

    private static List<DataManagement.Config.CollectableData> Stickers(params int[] needs) =>
        needs.Select((n, i) => new DataManagement.Config.CollectableData { id = $"{i}", collectableID = $"s{i}", itemsToOpen = n }).ToList();

    [Fact]
    public void Stickers_are_awarded_when_the_bar_fills()
    {
        // Needs add up: s1 is due at 0 + 10 = 10 points, reached with level 2, and s2 at 10 + 20 =
        // 30, reached with level 6. s0 needs nothing and is not in the result.
        var awarded = Skerrow.Authoring.Content.Progression.AwardLevels(Levels(5, 5, 5, 5, 5, 5), Stickers(0, 10, 20));
        Assert.Equal(new Dictionary<string, int> { ["s1"] = 2, ["s2"] = 6 }, awarded);
    }

    [Fact]
    public void A_level_worth_more_than_two_thresholds_skips_a_sticker()
    {
        // Level 1 brings 100 points and so passes both 10 and 10 + 20 = 30, yet it awards s0
        // alone, and level 2 does not make up for s1.
        var awarded = Skerrow.Authoring.Content.Progression.AwardLevels(Levels(100, 100), Stickers(10, 20));
        Assert.Equal(new[] { "s0" }, awarded.Keys);
    }
}
