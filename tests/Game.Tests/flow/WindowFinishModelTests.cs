using DataManagement.Config;
using Quorvex.GoogleSheets.Scripts.Runtime.Core;
using Skerrow.Data.Containers;
using Windows.Models;

namespace Skerrow.Tests.Flow;

public sealed class WindowFinishModelTests
{
    // Level points: "A" 8, "B" 5, "C" 3, "D" 2, "E" 10. Stickers: "s1" after 10 points, then "s2" after 20 more.
    private static readonly (string Id, int Points)[] Levels = [("A", 8), ("B", 5), ("C", 3), ("D", 2), ("E", 10)];

    private static (SheetDataContainer<LevelData> Levels, SheetDataContainer<CollectableData> Stickers) Sheets(
        string stickers, (string Id, int Points)[]? levels = null)
    {
        var levelSheet = new SheetDataContainer<LevelData>();
        foreach (var (id, points) in levels ?? Levels) levelSheet.Add(new LevelData { id = id, collectablesAmount = points });
        var stickerSheet = new SheetDataContainer<CollectableData>();
        foreach (var row in stickers.Split(','))
        {
            var parts = row.Split(':');
            stickerSheet.Add(new CollectableData { id = parts[0], collectableID = parts[0].TrimStart('s'), itemsToOpen = int.Parse(parts[1]) });
        }
        return (levelSheet, stickerSheet);
    }

    private static LevelsUserDataProvider Records(string records) => new(records.Split(',', StringSplitOptions.RemoveEmptyEntries));

    internal static WindowFinishModel Model(string levelID, string records, string stickers = "s0:0,s1:10,s2:20",
        (string Id, int Points)[]? levels = null)
    {
        var (levelSheet, stickerSheet) = Sheets(stickers, levels);
        return new WindowFinishModelFactory(levelID, Records(records), levelSheet, stickerSheet).Model;
    }

    [Theory]
    // Worked example: 8 points before, 5 now, the first sticker: was 0.8, now 1.3.
    [InlineData("B", "A,B", "1", 1.3f, 0.8f)]
    // Exactly filling the sticker.
    [InlineData("B", "D,C,B", "1", 1.0f, 0.5f)]
    // The 3 points past the first sticker count toward the second at the next level's end.
    [InlineData("D", "A,B,D", "2", 0.25f, 0.15f)]
    // Points exactly on a threshold select the next sticker from zero.
    [InlineData("B", "E,B", "2", 0.25f, 0f)]
    // Replays: only the completion just recorded is left out; the earlier ones of the same level count.
    [InlineData("B", "B,B,B", "2", 0.25f, 0f)]
    // Asked before the level is recorded: every record counts.
    [InlineData("B", "A", "1", 1.3f, 0.8f)]
    public void The_model_takes_the_first_sticker_not_yet_covered(string level, string records, string sticker, float now, float was)
    {
        var model = Model(level, records);
        Assert.Equal((level, sticker), (model.CompletedLevelID, model.CollectableID));
        Assert.Equal(now, model.CollectableProgress.now, 4);
        Assert.Equal(was, model.CollectableProgress.was, 4);
        Assert.True(model.HasCollectable);
    }

    [Fact]
    public void With_every_sticker_earned_the_model_has_no_card_and_counts_as_complete()
    {
        var model = Model("E", "E,E,E,E");
        Assert.False(model.HasCollectable);
        Assert.True(model.IsCollectableComplete);
        Assert.Equal("E", model.CompletedLevelID);
    }

    [Fact]
    public void A_record_of_a_level_missing_from_the_sheet_counts_nothing()
    {
        using var logs = new Skerrow.Engine.LogCapture();
        var model = Model("B", "gone,A,B");
        Assert.Equal(("1", 1.3f, 0.8f), (model.CollectableID, model.CollectableProgress.now, model.CollectableProgress.was));
        Assert.True(logs.Contains("Level \"gone\" has no row in the levels sheet"));
    }

    // The points of a container's records are summed once and then moved by each record that comes or goes; after
    // any of these the sum is what adding them all up again gives.
    [Theory]
    [InlineData("a record added")]
    [InlineData("the first record removed")]
    [InlineData("a record replaced")]
    [InlineData("a record of a level not in the sheet added and removed")]
    [InlineData("the records cleared and one added")]
    [InlineData("another sheet")]
    public void The_completed_points_stay_right_as_records_come_and_go(string change)
    {
        using var logs = new Skerrow.Engine.LogCapture();
        var (levelSheet, _) = Sheets("s0:0");
        var records = Records("A,B,C,B");
        var sheet = levelSheet.Data;
        for (var round = 0; round < 3; round++)
        {
            Assert.Equal(StickerRule.CompletedPoints(sheet, records.Data.ToList()), StickerRule.CompletedPoints(sheet, records.Data));
            Assert.Equal(StickerRule.CompletedPoints(sheet, records.Data.ToList(), leaveOut: 1), StickerRule.CompletedPoints(sheet, records.Data, leaveOut: 1));
            var data = records.Data;
            switch (change)
            {
                case "a record added": records.CompleteCurrentLevel("E"); break;
                case "the first record removed": data.RemoveAt(0); break;
                case "a record replaced": data[1] = new Skerrow.Data.LevelModel(round % 2 == 0 ? "E" : "D"); break;
                case "a record of a level not in the sheet added and removed": records.AddLevelModel("gone"); data.RemoveAt(0); break;
                case "the records cleared and one added": data.Clear(); records.AddLevelModel("E"); records.AddLevelModel("A"); break;
                case "another sheet": sheet = [new LevelData { id = "A", collectablesAmount = 1 + round }, new LevelData { id = "B", collectablesAmount = 7 }]; break;
            }
        }
    }

    [Fact]
    public void The_text_form_writes_the_pair_as_now_then_was()
    {
        using var logs = new Skerrow.Engine.LogCapture();
        var model = Model("B", "A,B");
        Assert.Equal("CompletedLevelID: B, CollectableID: 1, CollectableProgress: (1.3, 0.8)", model.ToString());
        Assert.True(logs.Contains("Model CompletedLevelID: B, CollectableID: 1, CollectableProgress: (1.3, 0.8) 10"));
    }

    // The start-up check gives back what the same rule says is earned: sticker "1" at 10 points, "2" at 30.
    [Theory]
    [InlineData("A,B", "", "1")]
    [InlineData("A", "", "")]
    // Points exactly on a threshold earn that sticker.
    [InlineData("E,E,E", "1", "1,2")]
    [InlineData("E,E", "", "1")]
    // Stickers held are kept as they are, in their order; the missing one joins at the end.
    [InlineData("E,E,E,E", "2", "2,1")]
    [InlineData("", "1", "1")]
    // Replays count every time; a record of a level gone from the sheet counts nothing.
    [InlineData("gone,B,B", "", "1")]
    public void The_start_up_check_gives_back_every_earned_sticker_the_records_lack(string records, string held, string expected)
    {
        using var logs = new Skerrow.Engine.LogCapture();
        var (levelSheet, stickerSheet) = Sheets("s0:0,s1:10,s2:20");
        var heldIDs = held.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var stickers = new CollectableUserDataProvider(heldIDs.Select(id => new Skerrow.Data.CollectableModel(id, collected: true, placed: true, isDefault: false)).ToArray());
        new EarnedStickersCheck(Records(records), stickers, levelSheet, stickerSheet).Initialize();

        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), stickers.Data.Select(s => s.ID));
        // A sticker given back is collected and waits to be placed; the ones held stay placed.
        Assert.All(stickers.Data, s => Assert.Equal((true, heldIDs.Contains(s.ID)), (s.IsCollected.Value, s.IsPlaced.Value)));
        // However many are given back, one line names them all.
        var given = stickers.Data.Skip(heldIDs.Length).Select(s => $"\"{s.ID}\"").ToList();
        var warnings = logs.Lines.Where(l => l.Level == Skerrow.Engine.LogLevel.Warning && l.Message.Contains("sticker(s)", StringComparison.Ordinal))
            .Select(l => l.Message).ToList();
        if (given.Count == 0) Assert.Empty(warnings);
        else Assert.Equal($"{given.Count} sticker(s) were earned but missing from the records; they are given now: {string.Join(", ", given)}",
            Assert.Single(warnings));
    }

    // A record of a sticker the sheet no longer holds (one removed by an update) is kept but named once at start-up.
    [Fact]
    public void The_start_up_check_names_the_sticker_records_the_sheet_does_not_hold_in_one_line()
    {
        using var logs = new Skerrow.Engine.LogCapture();
        var (levelSheet, stickerSheet) = Sheets("s0:0,s1:10,s2:20");
        var stickers = new CollectableUserDataProvider(new[] { "0", "gone", "1", "old" }.Select(id => new Skerrow.Data.CollectableModel(id, collected: true, placed: false, isDefault: false)).ToArray());
        new EarnedStickersCheck(Records("E"), stickers, levelSheet, stickerSheet).Initialize();

        Assert.Equal(["0", "gone", "1", "old"], stickers.Data.Select(s => s.ID));
        var warning = Assert.Single(logs.Lines, l => l.Level == Skerrow.Engine.LogLevel.Warning);
        Assert.Equal("2 sticker record(s) have no row in the collectables sheet; they are not shown: \"gone\", \"old\"", warning.Message);
    }
}
