/*
 * Checks the model of a level's search: how items are split into an active list, a waiting pool
 * and a found list, how the found-all flag follows them, and how the model is stored as JSON and
 * read back. The first tests build models in memory and move items between the lists by hand, as
 * the model itself is not asked to refill. The last test writes stored JSON directly, reads it
 * through DataJson and asks LevelCompleteConditionService whether it still fits a level.
 */
using Gameplay.Core;
using Skerrow.Data;

namespace Skerrow.Tests.Gameplay;

public class FindableItemsModelTests
{
    /// <summary>
    /// The index goes into both the id and the sprite name, so expected orders can be written as
    /// plain numbers.
    /// </summary>
    private static List<SquiggitModel> Items(int n) => Enumerable.Range(0, n).Select(i => new SquiggitModel(i.ToString(), $"item{i}-c")).ToList();

    /// <summary>
    /// Each row gives the item count, the limit, then the expected active and pool sizes: 7 items
    /// with a limit of 5 split into 5 and 2, while 3 items stay below the limit and leave the pool
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 5, 2)]
    [InlineData(3, 5, 3, 0)]
    [InlineData(0, 5, 0, 0)]
    public void New_model_takes_the_first_items_as_active(int count, int max, int active, int pool)
    {
        var items = Items(count);
        var model = new FindableItemsModel(items, max);
        Assert.Equal(count, model.FindableItemsAmount);
        Assert.Equal(items.Take(active), model.ActiveFindableItems);
        Assert.Equal(items.Skip(active), model.AmountFindableItems);
        Assert.Equal(pool, model.AmountFindableItems.Count);
        Assert.Empty(model.FoundItems);
        // The caller's list keeps its length, so building a model must not take items out of it.
        Assert.Equal(count, items.Count);
    }

    [Fact]
    public void IsFindAll_exists_after_observe_and_follows_found_count()
    {
        var empty = new FindableItemsModel(Items(0), 5);
        // The flag is null until ObserveIsFoundAll is called. With no items to find it is true
        // straight away.
        Assert.Null(empty.IsFindAll);
        empty.ObserveIsFoundAll();
        Assert.True(empty.IsFindAll!.CurrentValue);

        var model = new FindableItemsModel(Items(2), 5);
        model.ObserveIsFoundAll();
        Assert.False(model.IsFindAll!.CurrentValue);
        // ToList takes a copy, because the loop removes from the list it would otherwise be
        // walking.
        foreach (var item in model.ActiveFindableItems.ToList())
        {
            model.ActiveFindableItems.Remove(item);
            model.FoundItems.Add(item);
        }
        Assert.True(model.IsFindAll.CurrentValue);
    }

    [Fact]
    public void Stored_form_has_the_four_members_and_reads_back_in_order()
    {
        var model = new FindableItemsModel(Items(7), 5);
        // Taking item "2" from the middle leaves 0, 1, 3, 4, a gap that would show if storing or
        // reading changed the order or refilled the list.
        var found = model.ActiveFindableItems[2];
        model.ActiveFindableItems.Remove(found);
        model.FoundItems.Add(found);
        model.ObserveIsFoundAll();

        var json = DataJson.Serialize(model);
        // The text itself is pinned, with its line ends, indentation and member spelling.
        Assert.StartsWith("{\n  \"ActiveFindableItems\": [\n    {\n      \"ID\": \"0\",\n      \"spriteID\": \"item0-c\"\n    },", json);
        Assert.DoesNotContain("IsFindAll", json);
        var names = Newtonsoft.Json.Linq.JObject.Parse(json).Properties().Select(p => p.Name);
        Assert.Equal(new[] { "ActiveFindableItems", "AmountFindableItems", "FoundItems", "FindableItemsAmount", "LevelID" }, names);

        var back = DataJson.Deserialize<FindableItemsModel>(json)!;
        Assert.Equal(new[] { "0", "1", "3", "4" }, back.ActiveFindableItems.Select(m => m.ID));
        Assert.Equal(new[] { "5", "6" }, back.AmountFindableItems.Select(m => m.ID));
        Assert.Equal(new[] { "2" }, back.FoundItems.Select(m => m.ID));
        Assert.Equal(7, back.FindableItemsAmount);
        // The flag is not stored even though it was observed before saving, so a model read back
        // needs ObserveIsFoundAll again.
        Assert.Null(back.IsFindAll);
    }

    // A stored search against a level of six findables "0".."5" (sprites "item0-c".."item5-c"). Lists are item ids
    // ("id:sprite" for another sprite), then the stored amount and level id ("" for records from before ids were stored).
    [Theory]
    [InlineData("0,1,2,3,4", "5", "", 6, "L4", true)]
    [InlineData("5", "", "0,1,2,3,4", 6, "L4", true)]
    [InlineData("3,4", "5", "0,1,2", 6, "", true)]
    [InlineData("3,4", "5", "0,1,2", 6, "L9", false)]
    // The level changed under the same id: a seventh item it no longer has.
    [InlineData("5", "6", "0,1,2,3,4", 7, "L4", false)]
    [InlineData("zzz:nosuch-c,1", "5", "0,2,3,4", 6, "L4", false)]
    [InlineData("4:item9-c", "5", "0,1,2,3", 6, "L4", false)]
    // The counts agree but an item is missing or listed twice: the found count could never reach six.
    [InlineData("4", "", "0,1,2,3", 6, "L4", false)]
    [InlineData("4,3", "5", "0,1,2,3", 6, "L4", false)]
    [InlineData("5", "6", "0,1,2,3,4", 7, "", false)]
    public void A_stored_search_is_taken_up_only_while_it_holds_each_findable_of_its_level_once(string active, string pool,
        string found, int amount, string levelID, bool matches)
    {
        var level = new GameFieldGenerator.DataManagement.LevelData { name = "L4" };
        for (var i = 0; i < 6; i++) level.findableItems.Add(new GameFieldGenerator.DataManagement.FindableData { uniqID = i.ToString(), id = $"item{i}-c" });
        // Turns a row's short form into a JSON array: "4:item9-c" becomes ID 4 with sprite
        // item9-c, a bare "4" gets item4-c, and an empty string gives [].
        static string List(string ids) => "[" + string.Join(",", ids.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            var parts = e.Split(':');
            return $"{{\"ID\":\"{parts[0]}\",\"spriteID\":\"{(parts.Length > 1 ? parts[1] : $"item{parts[0]}-c")}\"}}";
        })) + "]";
        // An empty level id leaves the LevelID member out altogether. Such a record is judged on
        // its items and amount, so one such row matches and the other, with a seventh item, does
        // not.
        var json = $"{{\"ActiveFindableItems\":{List(active)},\"AmountFindableItems\":{List(pool)},\"FoundItems\":{List(found)}," +
            $"\"FindableItemsAmount\":{amount}" + (levelID.Length > 0 ? $",\"LevelID\":\"{levelID}\"}}" : "}");
        var stored = DataJson.Deserialize<FindableItemsModel>(json)!;
        Assert.Equal(matches, global::Gameplay.LevelCompleteConditionService.Matches(stored, level));
    }
}
