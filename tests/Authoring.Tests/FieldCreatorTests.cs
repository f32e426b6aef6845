using System.Numerics;
using GameFieldGenerator;
using GameFieldGenerator.DataManagement;
using Skerrow.Data;
using Skerrow.Engine;

namespace Skerrow.Authoring.Tests;

[Collection(SerialTests.Name)]
public class FieldCreatorTests
{
    private static GeneratorSprite S(string name) => new(name, 0.3f);

    private static FieldCreator Creator(int objects, int findables, int candidates = 30)
    {
        var creator = new FieldCreator
        {
            objectsAmount = objects,
            squiggitsCount = objects,
            pointsSpawn = new PointsSpawn { regionSize = new Vector2(8, 12), count = new Vector2(5, (objects + 4) / 5) },
            sprites = Enumerable.Range(0, candidates).Select(i => S($"thing{i}-bw")).ToList(),
        };
        for (var i = 0; i < findables; i++) creator.collections.sprites.Add(new Sprites(S($"thing{i}-c"), 2.8f - i * 0.2f));
        return creator;
    }

    [Fact]
    public void CreateNew_puts_findables_on_the_first_spawn_points_then_fills_the_field()
    {
        GameRandom.Seed(5);
        var creator = Creator(20, 5);
        creator.CreateNew();
        var points = creator.pointsSpawn.Points;
        Assert.Equal(20, creator.squiggitObjects.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal($"thing{i}-c", creator.squiggitObjects[i].item.Id);
            Assert.Equal(points[i], creator.squiggitObjects[i].item.Position);
        }
        // Non-findable items never repeat a findable drawing.
        Assert.All(creator.squiggitObjects.Skip(5), p => Assert.True(p.item.Id.EndsWith("-bw") && int.Parse(p.item.Id[5..^3]) >= 5));
        Assert.All(creator.squiggitObjects, p => Assert.False(p.item.isFiller));
    }

    [Fact]
    public void Too_few_candidates_are_repeated_and_none_at_all_is_a_clear_error()
    {
        GameRandom.Seed(1);
        var few = Creator(10, 2, candidates: 5);
        few.CreateNew();
        Assert.Equal(10, few.squiggitObjects.Count);
        Assert.Equal(3, few.squiggitObjects.Skip(2).Select(p => p.item.Id).Distinct().Count());

        var none = Creator(10, 2, candidates: 2);
        var error = Assert.Throws<InvalidOperationException>(none.CreateNew);
        Assert.Contains("No item drawings", error.Message);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(0, 4, 4)]
    [InlineData(5, 5, 5)]
    public void Fewer_items_than_findables_places_the_findables_alone(int objects, int findables, int expected)
    {
        GameRandom.Seed(3);
        var creator = Creator(objects, findables);
        creator.pointsSpawn = new PointsSpawn { regionSize = new Vector2(8, 12), count = new Vector2(5, 1) };
        creator.CreateNew();
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"thing{i}-c"), creator.squiggitObjects.Select(p => p.item.Id));
        Assert.Equal(creator.pointsSpawn.Points.Take(expected), creator.squiggitObjects.Select(p => p.item.Position));

        // The findables still need their spawn points.
        var cramped = Creator(objects, findables);
        cramped.pointsSpawn = new PointsSpawn { regionSize = new Vector2(8, 12), count = new Vector2(expected - 1, 1) };
        Assert.Contains($"{expected - 1} points for {expected} items", Assert.Throws<InvalidOperationException>(cramped.CreateNew).Message);
    }

    [Fact]
    public void Fillers_make_up_the_field_and_few_candidates_are_repeated_three_times()
    {
        // 3 candidates for 7 item drawings: the list is repeated 7/3+1 = 3 times, so each shows at most 3 times.
        var counts = new Dictionary<string, int>();
        for (var seed = 0; seed < 30; seed++)
        {
            GameRandom.Seed(seed);
            var creator = Creator(10, 0, candidates: 3);
            creator.squiggitsCount = 7;
            creator.fillers = [S("leaf-bw"), S("stone-bw")];
            creator.CreateNew();
            var ids = creator.squiggitObjects.Select(p => p.item.Id).ToList();
            Assert.Equal(3, ids.Count(id => id is "leaf-bw" or "stone-bw"));
            var things = ids.Where(id => id.StartsWith("thing")).GroupBy(id => id).ToList();
            Assert.Equal(7, things.Sum(g => g.Count()));
            Assert.All(things, g => Assert.InRange(g.Count(), 1, 3));
            foreach (var g in things) counts[g.Key] = Math.Max(counts.GetValueOrDefault(g.Key), g.Count());
            Assert.All(creator.squiggitObjects, p => Assert.False(p.item.isFiller));
        }
        Assert.Contains(3, counts.Values);

        // A filler whose coloured form is findable never lands on the field.
        GameRandom.Seed(2);
        var findableFiller = Creator(8, 1);
        findableFiller.squiggitsCount = 2;
        findableFiller.fillers = [S("thing0-bw"), S("stone-bw")];
        findableFiller.CreateNew();
        Assert.InRange(findableFiller.squiggitObjects.Count(p => p.item.Id == "stone-bw"), 5, 7);
        Assert.DoesNotContain(findableFiller.squiggitObjects.Skip(1), p => p.item.Id == "thing0-bw");
    }

    [Fact]
    public void A_findable_radius_starts_from_its_tap_circle_and_rescales_it()
    {
        GameRandom.Seed(4);
        var creator = Creator(6, 2);
        Assert.NotEqual(Sprites.DefaultCircleScale, creator.collections.sprites[1].radius);
        creator.CreateNew();
        Assert.All(creator.collections.sprites, e => Assert.Equal(Sprites.DefaultCircleScale, e.radius));
        creator.collections.sprites[1].radius = 2f;
        Assert.Equal(2f, creator.squiggitObjects[1].item.circleScale);
        Assert.Equal(new[] { 1.4f, 1f }, creator.GetLevelData().findableItems.Select(f => f.inputRadius));
    }

    [Fact]
    public void Export_pairs_findables_by_index_halves_the_radius_and_normalises_angles()
    {
        GameRandom.Seed(9);
        var creator = Creator(12, 3);
        creator.CreateNew();
        creator.squiggitObjects[1].item.localEulerAngles = new Vector3(0, 0, -90);
        creator.squiggitObjects[4].item.localEulerAngles = new Vector3(-30, 720, 359.5f);
        var level = creator.GetLevelData();
        Assert.Equal(new[] { "0", "1", "2" }, level.findableItems.Select(f => f.uniqID));
        Assert.Equal(new[] { "0", "1", "2" }, level.EntityDatas.Take(3).Select(e => e.uniqID));
        Assert.Equal(1.4f, level.findableItems[0].inputRadius, 4);
        Assert.Equal(270f, level.EntityDatas[1].rotation.Z);
        Assert.Equal(new Vector3(330, 0, 359.5f), level.EntityDatas[4].rotation);
        Assert.All(level.EntityDatas, e => Assert.InRange(e.rotation.Z, 0f, 359.999f));
        Assert.Equal(0.37f, level.fieldOffset!.bottomOffset);
    }

    [Fact]
    public void Export_load_export_is_identical_and_loading_drops_stale_findables()
    {
        GameRandom.Seed(3);
        var creator = Creator(25, 4);
        creator.CreateNew();
        creator.Settle(0.5f, 1f);
        var first = creator.GetLevelData();
        first.name = "LevelData_7";
        var json = DataJson.Serialize(first);

        var library = new GeneratorSpriteLibrary(
            Enumerable.Range(0, 30).Select(i => S($"thing{i}-c")), Enumerable.Range(0, 30).Select(i => S($"thing{i}-bw")));
        var editor = Creator(5, 9); // a previous field with more findables than the level has
        editor._generatorSpriteLibrary = library;
        editor.levelForEditing = DataJson.Deserialize<LevelData>(json)!;
        editor.levelForEditing.name = "LevelData_7";
        editor.LoadLevel();
        Assert.Equal(7, editor.IndexEditingLevel);
        Assert.Equal(4, editor.collections.sprites.Count);
        Assert.All(editor.squiggitObjects, p => Assert.False(p.item.isDynamic));
        Assert.Equal(json, DataJson.Serialize(editor.GetLevelData()));
    }

    [Fact]
    public void Settling_keeps_items_between_the_walls()
    {
        GameRandom.Seed(11);
        var creator = Creator(40, 5);
        creator.CreateNew();
        creator.Settle(2f, 9.8f);
        Assert.All(creator.squiggitObjects, p =>
        {
            Assert.InRange(p.item.localPosition.X, creator.fieldColliders.Left, creator.fieldColliders.Right);
            Assert.True(p.item.localPosition.Y >= creator.fieldColliders.Bottom);
        });
    }
}

[Collection(SerialTests.Name)]
public class FieldCreatorLoadTests
{
    private static GeneratorSprite S(string n) => new(n, 0.3f);
    private static readonly GeneratorSpriteLibrary Library = new(new[] { S("a-c"), S("b-c") }, new[] { S("x-bw"), S("y-bw") });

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
        var creator = new FieldCreator { levelForEditing = Scattered(), _generatorSpriteLibrary = Library };
        creator.LoadLevel();
        Assert.Equal(new[] { "a-c", "b-c" }, creator.collections.sprites.Select(s => s.sprite.name));
        Assert.Equal(new[] { 1f, 2.8f }, creator.collections.sprites.Select(s => s.radius));
        Assert.Equal(new[] { 1f, 2.8f }, creator.squiggitObjects.Take(2).Select(p => p.item.circleScale));
        Assert.Equal(2f, creator.fieldColliders.bottomOffset);
        Assert.Equal(new[] { "a-c", "b-c", "x-bw", "y-bw" }, creator.squiggitObjects.Select(p => p.item.Id));

        var exported = creator.GetLevelData();
        exported.name = "LevelData_2";
        for (var i = 0; i < exported.findableItems.Count; i++)
        {
            Assert.Equal(exported.findableItems[i].uniqID, exported.EntityDatas[i].uniqID);
            Assert.Equal(exported.findableItems[i].id, exported.EntityDatas[i].id);
        }
        Assert.Equal(new Vector3(4, 0, 0), exported.EntityDatas[0].position);
        Assert.Equal(0.5f, exported.findableItems[0].inputRadius);

        var again = new FieldCreator { levelForEditing = DataJson.Deserialize<LevelData>(DataJson.Serialize(exported))!, _generatorSpriteLibrary = Library };
        again.LoadLevel();
        Assert.Equal(DataJson.Serialize(exported), DataJson.Serialize(again.GetLevelData()));
    }

    [Theory]
    [InlineData("9", "has no placed drawing")]
    [InlineData("1", "repeats the uniqID 1")]
    public void A_findable_without_its_own_placed_drawing_is_refused(string uniqID, string message)
    {
        var level = Scattered();
        level.findableItems.Add(new FindableData { id = "a-c", uniqID = uniqID });
        var creator = new FieldCreator { levelForEditing = level, _generatorSpriteLibrary = Library };
        var error = Assert.Throws<InvalidOperationException>(creator.LoadLevel);
        Assert.Contains(message, error.Message);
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
        var awarded = Skerrow.Authoring.Content.Progression.AwardLevels(Levels(5, 5, 5, 5, 5, 5), Stickers(0, 10, 20));
        Assert.Equal(new Dictionary<string, int> { ["s1"] = 2, ["s2"] = 6 }, awarded);
    }

    [Fact]
    public void A_level_worth_more_than_two_thresholds_skips_a_sticker()
    {
        var awarded = Skerrow.Authoring.Content.Progression.AwardLevels(Levels(100, 100), Stickers(10, 20));
        Assert.Equal(new[] { "s0" }, awarded.Keys);
    }
}
