/*
 * Starts the game's data layer with a chosen main file and backup, steps it frame by frame, and
 * checks the logs, the loaded containers and the files left on disk. The tests run from a first
 * start, through damaged input, out-of-range values and save timing, to failed or slow writes and
 * the exact text a save produces. Nearly all cases derive from one golden text, altered by small
 * helpers. A test prepares its folder first, because the fixture loads during construction; it
 * then changes models, steps past the 100 ms save delay and reads the result. Tests that hold or
 * fail a write do so through a callback that runs just before the file is replaced.
 */
using Gameplay.Core;
using Skerrow.Data;
using Skerrow.Data.Containers;
using Skerrow.Data.Providers;
using Skerrow.Data.Services;
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Tests.Data;

/// <summary>
/// Timing here counts a step as 10 ms: the save after a start comes on the tenth step, and the
/// usual Step(12) after a change covers the 100 ms delay with a little to spare.
/// </summary>
public class PlayerDataStoreTests
{
    /// <summary>
    /// This text serves both as the expected output of a first start and as the raw material for
    /// damaged input. Spacing, the "100.0" number form and the container order all matter: cases
    /// replace exact fragments of it, and some assertions index the containers by position, with
    /// currency at 1 and tutorial at 4.
    /// </summary>
    internal const string FirstStartFile = """
{
  "Containers": [
    {
      "Type": "CollectableUserDataProvider",
      "Data": [
        {
          "ID": "24",
          "IsCollected": {
            "Value": true,
            "HasValue": true
          },
          "IsPlaced": {
            "Value": true,
            "HasValue": true
          },
          "IsDefault": true
        }
      ]
    },
    {
      "Type": "CurrencyUserDataProvider",
      "Data": [
        {
          "Amount": {
            "Value": 100.0,
            "HasValue": true
          },
          "Currency": 0
        },
        {
          "Amount": {
            "Value": 3.0,
            "HasValue": true
          },
          "Currency": 2
        }
      ]
    },
    {
      "Type": "RoomsUserDataProvider",
      "Data": [
        {
          "ID": "6",
          "State": {
            "Value": 1,
            "HasValue": true
          },
          "IsReady": {
            "Value": false,
            "HasValue": true
          }
        }
      ]
    },
    {
      "Type": "LevelsUserDataProvider",
      "Data": []
    },
    {
      "Type": "TutorialUserDataProvider",
      "Data": []
    },
    {
      "Type": "UnfinishedUserDataProvider",
      "Data": []
    }
  ]
}
""";

    /// <summary>
    /// This is the order in which the providers are bound, not the order in which they are stored:
    /// levels come before rooms here, but after them in the golden file. Sorting one to match the
    /// other would break the log assertion.
    /// </summary>
    private static readonly string[] DeclarationOrder =
    [
        "CollectableUserDataProvider", "CurrencyUserDataProvider", "LevelsUserDataProvider",
        "RoomsUserDataProvider", "TutorialUserDataProvider", "UnfinishedUserDataProvider",
    ];

    /// <summary>
    /// The types come back in file order, so comparing the result checks both which containers were
    /// written and where they stand.
    /// </summary>
    private static string[] StoredTypes(string text) =>
        Newtonsoft.Json.Linq.JObject.Parse(text)["Containers"]!.Select(c => (string)c["Type"]!).ToArray();

    /// <summary>
    /// GetAmount gives null when no coins record exists and this helper then throws, so a case
    /// without coins has to assert on GetAmount itself.
    /// </summary>
    private static double Coins(PlayerDataFixture f) => f.Provider<CurrencyModel>().GetAmount(Currency.Coins)!.Value;

    [Fact]
    public void First_start_logs_the_bindings_and_writes_the_golden_file_100ms_later()
    {
        using var f = new PlayerDataFixture();
        // Other messages are filtered out, but the order of the kept ones stays, so the assertion
        // also fixes which container is appended at which moment.
        var lines = f.Logs.Messages.Where(m => m.StartsWith("BindConcreteProviders") || m.StartsWith("[ACTIVATED]")).ToArray();
        // Tutorial and Unfinished are absent from the first-start data, so each is bound and then
        // reported as activated. Take(5) ends with Tutorial, which puts its activation line before
        // the binding of Unfinished.
        Assert.Equal(
        [
            .. DeclarationOrder.Take(5).Select(n => "BindConcreteProviders " + n),
            "[ACTIVATED] TutorialUserDataProvider; Because container was not found",
            "BindConcreteProviders UnfinishedUserDataProvider",
            "[ACTIVATED] UnfinishedUserDataProvider; Because container was not found",
        ], lines);

        // Nine steps are 90 ms, too early for a save; the tenth reaches 100 ms and creates the
        // file.
        f.Step(9);
        Assert.False(File.Exists(f.FilePath));
        f.Step();
        Assert.Equal(FirstStartFile, f.FileText);
        Assert.Equal(1, f.Saves);
        var bytes = File.ReadAllBytes(f.FilePath);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // Another 500 ms without a change must leave the count at one, which shows that writing
        // the file does not itself count as a change that triggers a save.
        f.Step(50);
        Assert.Equal(1, f.Saves);
    }

    [Fact]
    public void A_first_start_file_reads_back_into_the_same_containers_and_saves_the_same_text()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        // No activation line means that all the bound containers were found in the file and none
        // had to be appended.
        Assert.DoesNotContain(f.Logs.Messages, m => m.StartsWith("[ACTIVATED]"));
        Assert.Equal(StoredTypes(FirstStartFile), f.Registry.Containers.Select(c => c.GetType().Name));
        Assert.True(f.Provider<CollectableModel>().Data[0].IsPlaced.Value);
        // A save follows a start even when nothing was changed. Comparing its text with the input
        // proves that reading and writing are exact inverses for the golden file.
        f.Step(10);
        Assert.Equal(1, f.Saves);
        Assert.Equal(FirstStartFile, f.FileText);
    }

    /// <summary>
    /// The assertion guards the test data: if the golden text changes and a fragment no longer
    /// matches, the case fails here instead of silently running on an undamaged file. All
    /// occurrences are replaced, so a fragment must be specific enough, as "Value": 1, with its
    /// comma is, which does not match 100.0.
    /// </summary>
    private static string Replace(string text, string from, string to)
    {
        Assert.Contains(from, text);
        return text.Replace(from, to);
    }

    /// <summary>
    /// Calls can be nested to remove several containers, since the result is again a complete JSON
    /// text. It is formatted anew by the JSON library, so do exact fragment replacements before
    /// this call rather than after it.
    /// </summary>
    private static string WithoutContainer(string text, string type)
    {
        var root = Newtonsoft.Json.Linq.JObject.Parse(text);
        var containers = (Newtonsoft.Json.Linq.JArray)root["Containers"]!;
        containers.First(c => (string)c["Type"]! == type).Remove();
        return root.ToString();
    }

    /// <summary>
    /// Gives one container as JSON text, so that a case can place it in a second "Containers" list.
    /// </summary>
    private static string ContainerText(string text, string type) =>
        Newtonsoft.Json.Linq.JObject.Parse(text)["Containers"]!.First(c => (string)c["Type"]! == type).ToString();

    /// <summary>
    /// The amount of 7 shows which text was loaded: the golden file and the first-start defaults
    /// both hold 100 coins, so only a file or backup made from this text can give 7.
    /// </summary>
    private static readonly string CoinsSeven = Replace(FirstStartFile, "\"Value\": 100.0", "\"Value\": 7.0");

    // name, main file, backup file, container order after start, coins, expected log text, expected error
    public static TheoryData<string, string?, string?, string, double, string, string?> Repairs => new()
    {
        { "two containers missing", WithoutContainer(WithoutContainer(FirstStartFile, "CurrencyUserDataProvider"), "TutorialUserDataProvider"), null,
            "Collectable Rooms Levels Unfinished Currency Tutorial", double.NaN, "[ACTIVATED] CurrencyUserDataProvider; Because container was not found", null },
        { "unknown type", Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\"", "\"Type\": \"System.IO.FileInfo\""), null,
            "Collectable Currency Rooms Levels Unfinished Tutorial", 100, "unknown type \"System.IO.FileInfo\"", null },
        { "duplicated class", Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": []",
                "\"Type\": \"CurrencyUserDataProvider\",\n      \"Data\": [{\"Amount\": {\"Value\": 5.0}, \"Currency\": 0}]"), null,
            "Collectable Currency Rooms Levels Currency Unfinished Tutorial", 100, "[ACTIVATED] TutorialUserDataProvider", null },
        { "null data and records", Replace(Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": []",
                "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": null"), "\"Type\": \"LevelsUserDataProvider\",\n      \"Data\": []",
                "\"Type\": \"LevelsUserDataProvider\",\n      \"Data\": [null, {\"ID\": \"L\"}]"), null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] Dropped 1 damaged record(s) of LevelsUserDataProvider", null },
        { "half a level in progress", Replace(FirstStartFile, "\"Type\": \"UnfinishedUserDataProvider\",\n      \"Data\": []",
                "\"Type\": \"UnfinishedUserDataProvider\",\n      \"Data\": [{\"ActiveFindableItems\": null, \"FindableItemsAmount\": 3}]"), null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] Dropped 1 damaged record(s) of UnfinishedUserDataProvider", null },
        { "a container that is not an object", Replace(FirstStartFile, "  \"Containers\": [\n", "  \"Containers\": [\n    42,\n"), null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "not an object (Integer)", null },
        { "truncated", FirstStartFile[..400], null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] The player data could not be read", "The player data could not be read" },
        { "garbage", "\u0001\u0002 not json at all {{{", null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] The player data could not be read", "The player data could not be read" },
        { "trailing garbage", FirstStartFile + "}}", null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] The player data could not be read", "The player data could not be read" },
        { "no container list", "{\"Containers\": null}", null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] The player data could not be read", "The player data could not be read" },
        { "every container skipped", "{\"Containers\": [0, 0, 0]}", null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] Skipped 3 stored container(s): 3 not an object (Integer)", "The player data could not be read" },
        { "an empty container list", "{\"Containers\": []}", CoinsSeven,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 7, "holds no readable container", "The player data could not be read" },
        { "a folder in place of the file", null, null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "could not move it: it is a folder, not a file", "The player data could not be read" },
        { "a bare value", "[1, 2]", null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] The player data could not be read", "The player data could not be read" },
        // A player who deleted the file starts again; the old backup is kept aside, not restored.
        { "backup only", null, CoinsSeven,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "[Load] No player data file: a first start; moved its old backup to", null },
        { "damaged file, good backup", "{\"Containers\": [", CoinsSeven,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 7, "[Load] The player data was restored from its backup", "The player data could not be read" },
        // A record of the wrong shape fails the file as a whole while a good backup can stand in for it.
        { "a record of the wrong shape, good backup", Replace(FirstStartFile, "\"Currency\": 2", "\"Currency\": [2]"), CoinsSeven,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 7, "[Load] The player data was restored from its backup", "The player data could not be read" },
        { "cut short, backup with a record of the wrong shape", "{", Replace(CoinsSeven, "\"Currency\": 2", "\"Currency\": [2]"),
            "Collectable Currency Rooms Levels Tutorial Unfinished", 7, "[Load] The backup of the player data was read without its damaged records",
            "The player data could not be read|The backup of the player data could not be read" },
        { "records that are not a list", Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": []",
                "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": \"oops\""), null,
            "Collectable Currency Rooms Levels Unfinished Tutorial", 100, "1 \"TutorialUserDataProvider\" whose records are not a list",
            "The player data could not be read" },
        { "records that are not a list, members after them", Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": []",
                "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": {\"a\": 1},\n      \"Note\": [1, {\"b\": 2}]"), null,
            "Collectable Currency Rooms Levels Unfinished Tutorial", 100, "[Load] Skipped 1 stored container(s): 1 \"TutorialUserDataProvider\" whose records are not a list",
            "The player data could not be read" },
        // A list named twice: the records of both are kept, whichever is empty.
        { "a later empty duplicate of the container list", CoinsSeven.TrimEnd()[..^1] + ",\n  \"Containers\": []\n}", null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 7, "BindConcreteProviders CurrencyUserDataProvider", null },
        { "an earlier empty duplicate of the container list", CoinsSeven.Replace("{\n  \"Containers\": [", "{\n  \"Containers\": [],\n  \"Containers\": ["), null,
            "Collectable Currency Rooms Levels Tutorial Unfinished", 7, "BindConcreteProviders CurrencyUserDataProvider", null },
        { "a later duplicate holding another container", WithoutContainer(FirstStartFile, "CurrencyUserDataProvider").TrimEnd()[..^1] +
                ",\n  \"Containers\": [" + ContainerText(CoinsSeven, "CurrencyUserDataProvider") + "]\n}", null,
            "Collectable Rooms Levels Tutorial Unfinished Currency", 7, "BindConcreteProviders CurrencyUserDataProvider", null },
        { "both damaged", "{", "{\"Containers\": 3}",
            "Collectable Currency Rooms Levels Tutorial Unfinished", 100, "The backup of the player data could not be read either", "The player data could not be read|The backup of the player data could not be read" },
    };

    /// <summary>
    /// Absent containers are appended after the stored ones in binding order. With Currency and
    /// Tutorial removed, the stored Collectable, Rooms, Levels, Unfinished are followed by Currency
    /// and then Tutorial. The appended currency container has no coins record, which the case marks
    /// with NaN. Since 100 coins can come from the file or from the defaults, the log text is what
    /// tells those two outcomes apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repairs))]
    public void Damaged_or_partial_files_are_repaired_at_start(string name, string? main, string? backup, string order,
        double coins, string log, string? error)
    {
        // An expected error may name two texts separated by a bar, one for the main file and one
        // for the backup. A null here is fine, because a using declaration skips disposal of null.
        using var expected = error != null ? TestLog.ExpectError(error) : null;
        // Declared before the fixture, so it is disposed after it and the folder still exists
        // while the fixture shuts down.
        using var dir = new TempDir("skerrow-data-");
        // The backup has to be in place before the fixture is built, since loading and repair are
        // over by the time its constructor returns.
        if (backup != null) File.WriteAllText(Path.Combine(dir, ".data.json.bak"), backup);
        // The case name acts as a switch here: the one row with "folder" in its name gets a
        // directory at the data file's path. Renaming that row, or using the word in another,
        // changes what is tested.
        var folderInTheWay = name.Contains("folder");
        if (folderInTheWay) Directory.CreateDirectory(Path.Combine(dir, ".data.json", "inside"));
        using var f = new PlayerDataFixture(main, dir);
        Assert.True(f.Logs.Contains(log), name);
        // The rows list short names to stay readable; the shared suffix is added back before
        // comparing with the class names in registry order.
        Assert.Equal(order.Split(' ').Select(n => n + "UserDataProvider"), f.Registry.Containers.Select(c => c.GetType().Name));
        // NaN stands for "no coins record", which is a different result from a balance of zero.
        if (!double.IsNaN(coins)) Assert.Equal(coins, Coins(f));
        else Assert.Null(f.Provider<CurrencyModel>().GetAmount(Currency.Coins));

        // These ten steps let the save after the start happen, so the checks below see the
        // repaired state on disk.
        f.Step(10);
        // A directory cannot be replaced by the data file, so the save must fail with its own
        // warning, and the content of the directory must survive. The file checks further down do
        // not apply to this row.
        if (folderInTheWay)
        {
            // Kept as it is, and the game runs on without saving.
            Assert.True(Directory.Exists(Path.Combine(dir, ".data.json", "inside")));
            Assert.True(f.Logs.Contains("[Save] Could not write the player data"));
            Assert.False(f.Logs.Contains("Could not find file"));
            return;
        }
        // Skipped containers are gone from the saved file and appended ones are in it, in the same
        // order as in memory.
        Assert.Equal(order.Split(' ').Select(n => n + "UserDataProvider"), StoredTypes(f.FileText));
        // The case says whether the file could be read, not the game's own report of it.
        var unreadable = error?.Split('|').Contains("The player data could not be read") == true;
        // Splitting the expected error and matching whole entries keeps a message about the backup
        // from counting as one about the main file. A main file that was readable, even with
        // records dropped, must not leave a copy set aside.
        if (main != null && !unreadable)
            Assert.Empty(Directory.GetFiles(dir, ".data.json.bad-*"));
        // An unreadable main file is kept under a new name with its text unchanged, and exactly
        // one such copy may exist.
        if (unreadable)
            Assert.Equal(main, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, ".data.json.bad-*"))));
        // The dash in the pattern leaves out the ordinary .bak file. A backup is set aside when it
        // stands without a main file; if the main file was there but damaged, the backup is used
        // or rejected in place.
        var backupsAside = Directory.GetFiles(dir, ".data.json.bak-*");
        if (main == null && backup != null) Assert.Equal(backup, File.ReadAllText(Assert.Single(backupsAside)));
        else Assert.Empty(backupsAside);
    }

    // where a huge stored text stands, and the start of the warning that repeats it
    public static TheoryData<string, string> HugeTexts => new()
    {
        { "type", "[Load] Skipped 1 stored container(s): 1 of unknown type \"xxx" },
        { "room id", "[Load] Dropped 1 damaged record(s) of RoomsUserDataProvider (record 1: unknown state 9 of room \"xxx" },
        { "currency", "[Load] Dropped 1 damaged record(s) of CurrencyUserDataProvider (record 2: unreadable: " },
    };

    /// <summary>
    /// Stored text can reach the log through three routes: a type name, a room id and a reader's
    /// error message. Each is tried with about a million characters, so that a damaged file cannot
    /// flood the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(HugeTexts))]
    public void A_huge_stored_text_is_cut_short_in_the_log_with_its_length(string where, string warning)
    {
        // The shift gives 1,048,576 characters, far above the limit of 1000 asserted below for a
        // whole message.
        var huge = new string('x', 1 << 20);
        // The room case needs two changes, because the id is repeated in the warning about an
        // unknown state: the state becomes 9 and the id becomes huge. The currency case puts text
        // where a number belongs, which makes the record unreadable.
        var main = where switch
        {
            "type" => Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\"", $"\"Type\": \"{huge}\""),
            "room id" => Replace(Replace(FirstStartFile, "\"ID\": \"6\"", $"\"ID\": \"{huge}\""), "\"Value\": 1,", "\"Value\": 9,"),
            _ => Replace(FirstStartFile, "\"Currency\": 2", $"\"Currency\": \"{huge}\""),
        };
        // A currency of the wrong type fails the file as a whole before it is read again without
        // its damaged record, so this case also reports an error. The other two cases are handled
        // within a normal read.
        using var expected = where == "currency" ? TestLog.ExpectError("The player data could not be read") : null;
        using var dir = new TempDir("skerrow-data-");
        using var f = new PlayerDataFixture(main, dir);
        // The excerpt shown on failure is built for each message, passing or not, so its end is
        // limited to the message length; a plain cut at 300 would throw on short messages.
        Assert.All(f.Logs.Messages, m => Assert.True(m.Length < 1000, m[..Math.Min(m.Length, 300)]));
        var line = Assert.Single(f.Logs.Messages, m => m.StartsWith(warning, StringComparison.Ordinal));
        // For the type and the room the warning must state the exact length, 1048576. For the
        // currency the cut text is a reader's message whose length depends on its wording, so only
        // the presence of a count is checked.
        Assert.Contains(where == "currency" ? " characters)" : $"...\" ({huge.Length} characters)", line);
    }

    // Editors save UTF-8 with a byte-order mark; the progress behind it is the player's. in the backup: the main file
    // is damaged and the backup carries the mark.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_as_the_text_after_it(bool inBackup)
    {
        using var expected = inBackup ? TestLog.ExpectError("The player data could not be read") : null;
        // Uses the file with two levels rather than the golden one, because a wrongly rejected
        // file would fall back to defaults with no levels and the difference would show.
        var played = PlayedFile().ToString();
        using var dir = new TempDir("skerrow-data-");
        File.WriteAllText(Path.Combine(dir, inBackup ? ".data.json.bak" : ".data.json"), "\uFEFF" + played, DataJson.Utf8);
        // Checks the premise of the test: the first byte on disk really belongs to the mark,
        // whatever the encoding object adds or leaves out.
        Assert.Equal(0xEF, File.ReadAllBytes(Path.Combine(dir, inBackup ? ".data.json.bak" : ".data.json"))[0]);
        // Passing null as main text leaves the file already in the folder to be loaded. In the
        // backup case "{" provides the damaged main file that makes the backup necessary.
        using var f = new PlayerDataFixture(inBackup ? "{" : null, dir);
        Assert.Equal(["L1", "L2"], f.Provider<Skerrow.Data.LevelModel>().Data.Select(l => l.ID));
        Assert.False(f.Logs.Contains("[Load] Dropped"));
        Assert.Equal(inBackup, f.Logs.Contains("[Load] The player data was restored from its backup"));
        // The mark alone is no damage, so the file must not have been set aside.
        if (!inBackup) Assert.Empty(Directory.GetFiles(dir, ".data.json.bad-*"));

        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
        f.Step(12);
        // The mark is not carried over: the next save writes plain text while both levels stay in
        // it.
        Assert.NotEqual(0xEF, File.ReadAllBytes(f.FilePath)[0]);
        Assert.Equal(2, StoredRecords(Newtonsoft.Json.Linq.JObject.Parse(f.FileText), "Levels").Count);
    }

    // A hand-edited file may hold a container's members in any order and "Data" in another case; each stored
    // container as written, then the sticker ids read.
    [Theory]
    [InlineData("{\"Data\": [{\"ID\": \"7\"}], \"Type\": \"CollectableUserDataProvider\"}", "7")]
    [InlineData("{\"Type\": \"CollectableUserDataProvider\", \"data\": [{\"ID\": \"7\"}]}", "7")]
    [InlineData("{\"data\": [{\"ID\": \"8\"}], \"Type\": \"CollectableUserDataProvider\", \"Data\": [{\"ID\": \"7\"}]}", "7")]
    [InlineData("{\"Type\": \"CollectableUserDataProvider\", \"Data\": [{\"ID\": \"7\"}], \"data\": [{\"ID\": \"8\"}], \"Other\": {\"a\": [1]}}", "7")]
    [InlineData("{\"Type\": \"CollectableUserDataProvider\", \"Data\": null}", "")]
    [InlineData("{\"data\": [{\"ID\": \"7\"}], \"DATA\": [{\"ID\": \"8\"}], \"Type\": \"CollectableUserDataProvider\"}", "7")]
    [InlineData("{\"Type\": \"CollectableUserDataProvider\", \"Data\": [{\"ID\": \"7\"}], \"Type\": \"CollectableUserDataProvider\"}", "7")]
    public void A_container_is_read_whatever_the_order_and_case_of_its_members(string stored, string ids)
    {
        // The cases fix the rule for competing names: an exact "Data" wins wherever it stands, and
        // without one the first spelling in another case wins, so "data" with 7 beats a later
        // "DATA" with 8. Members after the records and a repeated "Type" do no harm.
        using var f = new PlayerDataFixture("{\"Containers\": [" + stored + "]}");
        // An empty id string has to mean no records. Without the option, splitting it would give
        // one empty id and the null-data case would fail.
        Assert.Equal(ids.Split(' ', StringSplitOptions.RemoveEmptyEntries), f.Provider<CollectableModel>().Data.Select(c => c.ID));
        Assert.False(f.Logs.Contains("[Load] Skipped"));
    }

    // Two stickers, two completed levels and two rooms, so the damaged record can be told from the rest.
    private static Newtonsoft.Json.Linq.JObject PlayedFile()
    {
        // The golden file already holds sticker 24 and room 6. With the records added below,
        // stickers are 24 and 1, levels L1 and L2, rooms 6 and 2.
        var root = Newtonsoft.Json.Linq.JObject.Parse(FirstStartFile);
        var level1 = new Skerrow.Data.LevelModel("L1");
        var level2 = new Skerrow.Data.LevelModel("L2");
        level1.IsComplete.Value = level2.IsComplete.Value = true;
        // This array and the next run in parallel: the records at an index go into the container
        // named at the same index, so both must be changed together.
        object[][] added = [[new CollectableModel("1", collected: true, placed: false, isDefault: false)], [level1, level2], [new RoomModel("2", RoomState.Opened, true)]];
        string[] types = ["Collectable", "Levels", "Rooms"];
        // The records pass through the game's own serializer, so they have the member names and
        // nesting that a real save gives them.
        for (var i = 0; i < types.Length; i++)
            foreach (var record in added[i])
                StoredRecords(root, types[i]).Add(Newtonsoft.Json.Linq.JToken.Parse(PlayerDataJson.Serialize(record)));
        return root;
    }

    /// <summary>
    /// Returns the array inside the given tree, not a copy: adding a record or replacing one
    /// changes the document it came from. The type is given without its suffix, and a container
    /// that does not exist makes the lookup throw.
    /// </summary>
    private static Newtonsoft.Json.Linq.JArray StoredRecords(Newtonsoft.Json.Linq.JToken root, string type) =>
        (Newtonsoft.Json.Linq.JArray)root["Containers"]!.First(c => (string)c["Type"]! == type + "UserDataProvider")["Data"]!;

    // With no good backup, one record of the wrong shape goes and every other record stays; the file as it was is
    // kept aside. name, container, record index, member (none: the whole record), what stands there instead.
    [Theory]
    [InlineData("a string for a sticker", "Collectable", 1, null, "\"junk\"")]
    [InlineData("a word for a flag", "Levels", 1, "IsComplete", "\"yes\"")]
    [InlineData("a list for a room state", "Rooms", 1, "State", "[1, 2]")]
    [InlineData("a list for a level id", "Levels", 0, "ID", "[\"L1\"]")]
    public void A_record_of_the_wrong_shape_is_dropped_alone_when_no_backup_can_stand_in(string name, string type, int index,
        string? member, string damage)
    {
        using var expected = TestLog.ExpectError("The player data could not be read");
        var root = PlayedFile();
        // The ids are copied into lists before the damage is done. Read lazily they would come
        // from the damaged records, where a string sticker has no id and a list cannot be
        // converted to one.
        var good = new[] { "Collectable", "Levels", "Rooms" }.ToDictionary(t => t, t => StoredRecords(root, t).Select(r => (string)r["ID"]!).ToList());
        var records = StoredRecords(root, type);
        // Without a member name the whole record is replaced; otherwise one member is, and the
        // record keeps its other members.
        if (member == null) records[index] = Newtonsoft.Json.Linq.JToken.Parse(damage);
        else records[index]![member] = Newtonsoft.Json.Linq.JToken.Parse(damage);
        // Damaging Levels at index 1 leaves L1 as the expected content, while the lists of the
        // other two containers stay complete.
        good[type].RemoveAt(index);
        var main = root.ToString();

        using var f = new PlayerDataFixture(main);
        Assert.True(f.Logs.Contains("[Load] The player data was read without its damaged records"), name);
        // The log counts records from 1 while the test data counts from 0. Requiring a single such
        // line shows that the neighbours of the damaged record were not dropped with it.
        Assert.StartsWith($"[Load] Dropped 1 damaged record(s) of {type}UserDataProvider (record {index + 1}: unreadable: ",
            Assert.Single(f.Logs.Messages, m => m.StartsWith("[Load] Dropped", StringComparison.Ordinal)));
        Assert.Equal(good["Collectable"], f.Provider<CollectableModel>().Data.Select(r => r.ID));
        Assert.Equal(good["Levels"], f.Provider<Skerrow.Data.LevelModel>().Data.Select(r => r.ID));
        Assert.Equal(good["Rooms"], f.Provider<RoomModel>().Data.Select(r => r.ID));
        // A check on a container the damage never touched: its coins must be read as usual.
        Assert.Equal(100, Coins(f));

        // The save that follows must hold the surviving records, and the text as it was before
        // must still be found in the copy set aside.
        f.Step(12);
        var saved = Newtonsoft.Json.Linq.JObject.Parse(f.FileText);
        foreach (var (t, ids) in good) Assert.Equal(ids, StoredRecords(saved, t).Select(r => (string?)r["ID"]));
        Assert.Equal(main, File.ReadAllText(Assert.Single(Directory.GetFiles(f.DataPath, ".data.json.bad-*"))));
    }

    // name, stored text replaced, replacement, the warning, the records left of that container
    public static TheoryData<string, string, string, string, int> OutOfDomain => new()
    {
        { "hugely negative amount", "\"Value\": 100.0", "\"Value\": -1e308", "(record 1: amount -1E+308 of Coins is out of range)", 1 },
        { "huge amount", "\"Value\": 100.0", "\"Value\": 1e308", "amount 1E+308 of Coins is out of range", 1 },
        { "not a number", "\"Value\": 100.0", "\"Value\": \"NaN\"", "amount NaN of Coins is out of range", 1 },
        { "infinite", "\"Value\": 3.0", "\"Value\": \"Infinity\"", "(record 2: amount Infinity of Hints is out of range)", 1 },
        { "unknown currency", "\"Currency\": 2", "\"Currency\": 99", "(record 2: unknown currency 99)", 1 },
        { "unknown room state", "\"Value\": 1,", "\"Value\": 42,", "of RoomsUserDataProvider (record 1: unknown state 42 of room \"6\")", 0 },
        { "negative item count", "\"Type\": \"UnfinishedUserDataProvider\",\n      \"Data\": []",
            "\"Type\": \"UnfinishedUserDataProvider\",\n      \"Data\": [{\"ActiveFindableItems\": [], \"AmountFindableItems\": [], \"FoundItems\": [], \"FindableItemsAmount\": -3}]",
            "of UnfinishedUserDataProvider (record 1: item count -3 is negative)", 0 },
    };

    /// <summary>
    /// These values have the right JSON type, so the file is readable as a whole and no error is
    /// expected, in contrast to records of the wrong shape. The check on meaning removes the
    /// record. Currency starts with two records and keeps one; rooms has a single one and ends
    /// empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfDomain))]
    public void Stored_values_outside_their_domain_drop_their_record_and_never_reach_the_file(string name, string from, string to,
        string warning, int left)
    {
        using var f = new PlayerDataFixture(Replace(FirstStartFile, from, to));
        Assert.True(f.Logs.Contains(warning), name);
        Assert.Single(f.Logs.Messages, m => m.StartsWith("[Load] Dropped 1 damaged record(s)"));
        // The container to count is chosen from the warning text, so a new row for another
        // container needs its own branch here; otherwise the currency records are counted.
        Assert.Equal(left, warning.Contains("Rooms") ? f.Provider<RoomModel>().Data.Count
            : warning.Contains("Unfinished") ? f.Provider<FindableItemsModel>().Data.Count
            : f.Provider<CurrencyModel>().Data.Count);
        // A change in an undamaged container makes sure that a save follows, whose text can then
        // be searched for the rejected value.
        f.Provider<TutorialModel>().Data.Add(new TutorialModel("T", true));
        f.Step(12);
        Assert.DoesNotContain(to, f.FileText);
        Assert.DoesNotContain("NaN", f.FileText);
    }

    // AddCurrency has no lower bound, so a balance below 0 is the player's, not damage.
    [Theory]
    [InlineData(5.0, -10.0, -5.0)]
    [InlineData(0.0, -CurrencyUserDataProvider.MaxAmount, -CurrencyUserDataProvider.MaxAmount)]
    public void A_negative_balance_is_saved_and_read_back(double stored, double added, double expected)
    {
        string text;
        // The invariant culture keeps a decimal point in the JSON; a culture with a decimal comma
        // would write 5,0 and spoil the file. This first fixture is disposed at the end of the
        // block, before the saved text is loaded again.
        using (var f = new PlayerDataFixture(Replace(FirstStartFile, "\"Value\": 100.0",
                   "\"Value\": " + stored.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))))
        {
            f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, added);
            Assert.Equal(expected, Coins(f));
            f.Step(12);
            text = f.FileText;
        }

        using var again = new PlayerDataFixture(text);
        Assert.DoesNotContain(again.Logs.Messages, m => m.StartsWith("[Load] Dropped"));
        Assert.Equal(expected, Coins(again));
        // A change to another currency causes a second save, so the negative balance is shown to
        // survive being written again after it was loaded. Hints go from 3 to 4.
        again.Provider<CurrencyModel>().AddCurrency(Currency.Hints, 1);
        again.Step(12);
        var currencies = Newtonsoft.Json.Linq.JObject.Parse(again.FileText)["Containers"]![1]!["Data"]!;
        Assert.Equal([expected, 4.0], currencies.Select(c => (double)c["Amount"]!["Value"]!));
    }

    /// <summary>
    /// The duplicate takes the place of the tutorial container at index 4, with currency still at
    /// index 1. Adding one coin gives 101 in the first, which proves that it is the bound one,
    /// while the second keeps its 5.
    /// </summary>
    [Fact]
    public void A_duplicated_container_is_written_back_unchanged_and_the_first_one_is_bound()
    {
        var file = Replace(FirstStartFile, "\"Type\": \"TutorialUserDataProvider\",\n      \"Data\": []",
            "\"Type\": \"CurrencyUserDataProvider\",\n      \"Data\": [{\"Amount\": {\"Value\": 5.0}, \"Currency\": 0}]");
        using var f = new PlayerDataFixture(file);
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
        f.Step(12);
        var stored = Newtonsoft.Json.Linq.JObject.Parse(f.FileText)["Containers"]!;
        Assert.Equal(101.0, (double)stored[1]!["Data"]![0]!["Amount"]!["Value"]!);
        Assert.Equal(5.0, (double)stored[4]!["Data"]![0]!["Amount"]!["Value"]!);
    }

    // Times in ms from the first change; a change is seen by the frame poll at that time.
    public static TheoryData<string, int[], int[]> Debounces => new()
    {
        { "one change", [0], [100] },
        { "changes at 0 and 50", [0, 50], [150] },
        { "changes 100 apart", [0, 100], [100, 200] },
        { "a change every 50 ms for a second", Enumerable.Range(0, 20).Select(i => i * 50).ToArray(), [1050] },
    };

    /// <summary>
    /// Each change restarts the 100 ms wait. With a change every 50 ms, the twentieth comes at 19 x
    /// 50 = 950 and the one save at 1050. With changes at 0 and 100, the save due at 100 still
    /// happens although a change is made just before that frame, and a second follows at 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(Debounces))]
    public void Saves_follow_100ms_after_the_last_change(string name, int[] changes, int[] expectedSaves)
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        // Lets the save that follows the start go by, so that it is not counted among those caused
        // by the changes.
        f.Step(20);
        var before = f.Saves;
        var saves = new List<int>();
        // The loop runs 250 ms past the latest expected save, so a surplus save would be seen as
        // well.
        for (var t = 0; t <= 1300; t += 10)
        {
            if (changes.Contains(t)) f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
            // The count is taken after the change and before the frame, so a save is assigned to
            // the time of the frame that made it.
            var count = f.Saves;
            f.Step();
            if (f.Saves > count) saves.Add(t);
        }
        Assert.True(before == 1, name);
        Assert.Equal(expectedSaves, saves);
    }

    [Fact]
    public void The_level_in_progress_is_stored_as_plain_arrays_and_restored()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        // The saved text below shows the split: with 1 as the second argument, one item starts as
        // active and the other waits in AmountFindableItems, while FindableItemsAmount holds the
        // total of 2.
        var model = new FindableItemsModel(
            [new SquiggitModel("0", "sofa-c"), new SquiggitModel("1", "lamp-c")], 1);
        f.Provider<FindableItemsModel>().SetModel(model);
        f.Step(12);
        // The lists are edited after the model was handed over and saved. SetModel is not called
        // again, so the provider has to notice changes inside the lists for this save to happen.
        model.ActiveFindableItems.RemoveAt(0);
        model.FoundItems.Add(new SquiggitModel("0", "sofa-c"));
        f.Step(12);

        var text = f.FileText;
        // Comparing the end of the text is enough, because the level in progress is stored in the
        // last container.
        Assert.EndsWith("""
    {
      "Type": "UnfinishedUserDataProvider",
      "Data": [
        {
          "ActiveFindableItems": [],
          "AmountFindableItems": [
            {
              "ID": "1",
              "spriteID": "lamp-c"
            }
          ],
          "FoundItems": [
            {
              "ID": "0",
              "spriteID": "sofa-c"
            }
          ],
          "FindableItemsAmount": 2,
          "LevelID": ""
        }
      ]
    }
  ]
}
""", text);

        using (var again = new PlayerDataFixture(existingFile: text))
        {
            Assert.True(again.Provider<FindableItemsModel>().TryGetModel(out var back));
            Assert.Empty(back!.ActiveFindableItems);
            Assert.Equal(["1"], back.AmountFindableItems.Select(m => m.ID));
            Assert.Equal(["0"], back.FoundItems.Select(m => m.ID));
            // One of two items is found after loading, so the value is false. Adding the second
            // turns it true, which shows that the derived value follows the restored list and is
            // not just a stored result.
            Assert.False(back.IsFindAll!.CurrentValue);
            back.FoundItems.Add(back.AmountFindableItems[0]);
            Assert.True(back.IsFindAll.CurrentValue);
        }
        // A second fixture was started and disposed in between, so the first one's host is made
        // the default again before the test ends.
        f.Host.Reactive.MakeDefault();
    }

    [Fact]
    public void A_tutorial_step_marked_shown_is_saved_at_once()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        var tutorial = f.Provider<TutorialModel>();
        tutorial.AddModel("TSCollectablePlacing");
        f.Step(20);
        var saves = f.Saves;
        // The search starts at the tutorial's name, because other containers before it also hold
        // members called "Value". If the name were absent, the index of -1 would make the slice
        // throw and fail the test.
        Assert.Contains("\"Value\": false", f.FileText[f.FileText.IndexOf("TSCollectablePlacing", StringComparison.Ordinal)..]);
        // This changes a member of a record, not the list of records, and must still lead to
        // exactly one more save.
        tutorial.GetModel("TSCollectablePlacing")!.IsShown.Value = true;
        f.Step(12);
        Assert.Equal(saves + 1, f.Saves);
        Assert.Contains("\"Value\": true", f.FileText[f.FileText.IndexOf("TSCollectablePlacing", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_and_is_retried_a_second_later()
    {
        var fail = false;
        // The callback runs once the temporary file is written and before it takes the place of
        // the real one. It reads the flag at each call, so the test can switch the failure on and
        // off while the fixture lives.
        using var f = new PlayerDataFixture(FirstStartFile,
            configureFile: file => file.BeforeReplace = () => { if (fail) throw new IOException("disk pulled"); });
        f.Step(12);
        fail = true;
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 5);
        f.Step(12);
        Assert.True(f.Logs.Contains("[Save] Could not write the player data; retrying: disk pulled"));
        Assert.Equal(FirstStartFile, f.FileText);
        // The temporary file is left behind, which shows that the failure came after the new text
        // was written and that only the replacement did not happen.
        Assert.True(File.Exists(f.FilePath + ".tmp"));
        var saves = f.Saves;

        // A crash now: the next start reads the previous file.
        using (var again = new PlayerDataFixture(existingFile: f.FileText))
            Assert.Equal(100, Coins(again));
        f.Host.Reactive.MakeDefault();

        fail = false;
        // The failed attempt comes on the eleventh step after the change, so one more step has
        // passed already. Eighty further steps stay under the one-second wait, and the next twenty
        // go beyond it.
        f.Step(80);
        Assert.Equal(saves, f.Saves);
        f.Step(20);
        Assert.Equal(saves + 1, f.Saves);
        Assert.Contains("\"Value\": 105.0", f.FileText);
        // The file that was replaced becomes the backup, so it holds the state before the five
        // coins were added.
        Assert.Equal(FirstStartFile, File.ReadAllText(f.FilePath + ".bak"));
        Assert.Single(f.Logs.Messages, m => m.StartsWith("[Save] Could not write"));
    }

    // The file is written beside the frames: a write that takes long holds no frame, changes made meanwhile are saved
    // after it from the state of that moment, and the writes land in order.
    [Fact]
    public void A_slow_write_holds_no_frame_and_the_changes_made_meanwhile_are_saved_after_it()
    {
        // The gate starts open so that the save after the start can pass. It is declared before
        // the fixture and therefore disposed after it, while a write may still be waiting on it.
        using var gate = new ManualResetEventSlim(true);
        var writes = 0;
        using var f = new PlayerDataFixture(FirstStartFile, configureFile: file => file.BeforeReplace = () =>
        {
            // The callback runs away from the frame thread, hence the interlocked count here and
            // the volatile reads below. The time limit turns a write that is never released into a
            // failure instead of a hang.
            Interlocked.Increment(ref writes);
            Assert.True(gate.Wait(TimeSpan.FromSeconds(20)));
        });
        f.Step(12);
        var saves = f.Saves;
        var coins = f.Provider<CurrencyModel>();
        gate.Reset();
        try
        {
            coins.AddCurrency(Currency.Coins, 1);
            // While the gate is closed the host is stepped directly; the test waits for writes
            // only at WaitForSaves, after the gate has been opened.
            f.Host.Step(12, PlayerDataFixture.Frame);
            // Waits until the second write has reached the gate, the first being the one after the
            // start. Without this, the changes below could be made before the write had begun and
            // would prove nothing.
            Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref writes) == 2, TimeSpan.FromSeconds(20)));
            // Held at the rename: the frames go on, the old file stands and nothing is logged as saved.
            for (var i = 2; i <= 5; i++)
            {
                coins.AddCurrency(Currency.Coins, i);
                f.Host.Step(12, PlayerDataFixture.Frame);
            }
            Assert.Contains("\"Value\": 100.0", f.FileText);
            Assert.Equal(saves, f.Saves);
            // Still two: the later changes became due while the write was held, yet no further
            // write was started beside it.
            Assert.Equal(2, Volatile.Read(ref writes));
        }
        finally { gate.Set(); }
        f.Registry.WaitForSaves();
        // The held write, then one with the last state; the changes in between need no write of their own.
        Assert.Equal(saves + 2, f.Saves);
        // The three are the save after the start, the held one with 101 coins, and the last with
        // 100 + 1 + 2 + 3 + 4 + 5 = 115.
        Assert.Equal(3, Volatile.Read(ref writes));
        Assert.Contains("\"Value\": 115.0", f.FileText);
        // The backup is what the last write replaced. Finding 101 in it proves that the held write
        // landed first and the newer state after it.
        Assert.Contains("\"Value\": 101.0", File.ReadAllText(f.FilePath + ".bak"));
        f.Step(50);
        Assert.Equal(saves + 2, f.Saves);
    }

    [Fact]
    public void Quitting_while_a_write_is_held_waits_for_it_and_then_writes_the_last_change()
    {
        using var gate = new ManualResetEventSlim(true);
        using var f = new PlayerDataFixture(FirstStartFile,
            configureFile: file => file.BeforeReplace = () => Assert.True(gate.Wait(TimeSpan.FromSeconds(20))));
        f.Step(12);
        gate.Reset();
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
        f.Host.Step(12, PlayerDataFixture.Frame);
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
        // Three steps are 30 ms, so the second change is not yet due when the window closes; only
        // the quitting itself can bring it to disk.
        f.Host.Step(3, PlayerDataFixture.Frame);
        f.Host.Null().Window.CloseRequested = true;
        // The gate must be opened from another task, because Run does not return while the write
        // is held.
        using var release = Task.Delay(100).ContinueWith(_ => gate.Set());
        try { f.Host.Run(); }
        finally { gate.Set(); }
        // The main file holds both added coins and the backup just the first, so the held write
        // was finished and a separate one followed it.
        Assert.Contains("\"Value\": 102.0", f.FileText);
        Assert.Contains("\"Value\": 101.0", File.ReadAllText(f.FilePath + ".bak"));
    }

    // Every container, records of every shape and texts that need escaping: what a save writes is what the records
    // hold, member for member as the reader takes them, and byte for byte the form written before saves were
    // copied and written beside the frames.
    [Fact]
    public void A_save_writes_every_record_as_the_file_form_holds_it()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        // The id combines a non-ASCII letter, quotes, a backslash, control characters and HTML
        // signs, so that an escaping rule differing between the two writers shows up. The next
        // record covers a null id.
        f.Provider<CollectableModel>().AddCollectable(new CollectableModel("caf\u00e9 \"q\" \\ \n\t<&>", collected: false, placed: true, isDefault: false));
        f.Provider<CollectableModel>().Data.Add(new CollectableModel(null!, collected: true, placed: false, isDefault: true));
        f.Provider<CurrencyModel>().AddCurrency(Currency.Diamonds, 0.1);
        f.Provider<CurrencyModel>().AddCurrency(Currency.Hints, -12345.25);
        f.Provider<RoomModel>().GetModel("7").State.Value = RoomState.Impassable;
        f.Provider<TutorialModel>().Data.Add(new TutorialModel("TSOnFieldItemTap", true));
        f.Provider<TutorialModel>().AddModel("TSHint");
        var model = new FindableItemsModel([new SquiggitModel("0", "sofa-c"), new SquiggitModel("1", "lamp-c"), new SquiggitModel("2", "")], 2)
        { LevelID = "LevelData_4" };
        model.FoundItems.Add(model.ActiveFindableItems[0]);
        model.ActiveFindableItems.RemoveAt(0);
        f.Provider<FindableItemsModel>().SetModel(model);
        f.Provider<Skerrow.Data.LevelModel>().CompleteCurrentLevel("LevelData_1");
        f.Provider<Skerrow.Data.LevelModel>().AddLevelModel("LevelData_\u00e9");
        f.Step(12);

        var written = f.FileText;
        // Serializes the same registry through the general serializer, as an independent reference
        // for the text the save wrote.
        var before = PlayerDataJson.Serialize(f.Registry);
        // The structural comparison comes first: if it passes and the text comparison fails, the
        // difference lies in formatting or number form and not in the content.
        Assert.True(Newtonsoft.Json.Linq.JToken.DeepEquals(Newtonsoft.Json.Linq.JToken.Parse(before), Newtonsoft.Json.Linq.JToken.Parse(written)));
        Assert.Equal(before, written);
        // The one-line property is a third way to the same records and has to agree with the
        // serializer's compact form.
        foreach (var container in f.Registry.Containers)
            Assert.Equal(PlayerDataJson.Serialize(container, indented: false), container.SerializedData);

        // Loading the text and letting the save after the start run must reproduce it exactly, so
        // repeated starts do not alter the file.
        using var again = new PlayerDataFixture(written);
        again.Step(12);
        Assert.Equal(written, again.FileText);
    }

    // A save copies and formats only the level records that came or changed since the last one; whatever happened in
    // between, the copy kept from save to save writes what a fresh copy writes, twice over.
    [Theory]
    [InlineData("nothing")]
    [InlineData("a level completed")]
    [InlineData("the last record's flag turned")]
    [InlineData("the first record's flag turned")]
    [InlineData("the first record removed")]
    [InlineData("the last record removed")]
    [InlineData("a middle record replaced")]
    [InlineData("a record inserted first")]
    [InlineData("the records cleared")]
    [InlineData("another copy taken meanwhile")]
    public void A_snapshot_kept_from_save_to_save_writes_what_a_fresh_one_writes(string change)
    {
        // A text longer than the blocks the formatted records are kept in, and one that needs escaping.
        var levels = new LevelsUserDataProvider(["L1", new string('x', 70_000), "L3", "caf\u00e9 \"q\" \\ \n\U0001F9F8"]);
        levels.Initialize();
        // Completed flags at the start let the cases that turn a flag show a visible difference.
        foreach (var record in levels.Data) record.IsComplete.Value = true;
        IDataContainer[] registry = [levels];
        var kept = new PlayerDataSnapshot();
        // As the file holds it: the kept records are written from their kept text.
        static string Text(PlayerDataSnapshot snapshot)
        {
            using var file = new MemoryStream();
            snapshot.WriteTo(file);
            return System.Text.Encoding.UTF8.GetString(file.ToArray());
        }
        // The change comes at the end of a round and is compared in the next one. Three rounds
        // thus check the untouched records once and the changed ones twice; the change of the last
        // round is not compared.
        for (var round = 0; round < 3; round++)
        {
            kept.Capture(registry);
            // The same records in a container of their own, copied whole: a copy of the records themselves would
            // be the last copy taken, and the kept one would be taken whole again.
            var same = new LevelsUserDataProvider();
            // The container is new but the records are the same objects, so both snapshots see
            // equal values at the time of the comparison.
            foreach (var record in levels.Data) same.Data.Add(record);
            var fresh = new PlayerDataSnapshot();
            fresh.Capture([same]);
            Assert.Equal(Text(fresh), Text(kept));
            // As a save's write lets go of its copy.
            kept.Clear();
            var data = levels.Data;
            switch (change)
            {
                // The ids L9, L10 and L11 do not occur in the starting list.
                case "a level completed": levels.CompleteCurrentLevel("L" + (9 + round)); break;
                // Turning the flag, instead of setting it, makes each round a real change: from
                // true to false and then back.
                case "the last record's flag turned": data[^1].IsComplete.Value = !data[^1].IsComplete.Value; break;
                case "the first record's flag turned": data[0].IsComplete.Value = !data[0].IsComplete.Value; break;
                case "the first record removed": data.RemoveAt(0); break;
                case "the last record removed": data.RemoveAt(data.Count - 1); break;
                case "a middle record replaced": data[1] = new Skerrow.Data.LevelModel("X" + round); break;
                case "a record inserted first": data.Insert(0, new Skerrow.Data.LevelModel("Y" + round)); break;
                // A record is added after clearing, so the new list is shorter but not empty, and
                // its single record must not be written with the text kept for the former first
                // one.
                case "the records cleared": data.Clear(); levels.AddLevelModel("Z" + round); break;
                // Reading the property takes another copy of the same records between two
                // captures. The kept snapshot must notice this and not rely on what it knew
                // before.
                case "another copy taken meanwhile": _ = levels.SerializedData; levels.CompleteCurrentLevel("W" + round); break;
            }
        }
        levels.Dispose();
    }

    // Characters outside the basic plane take two UTF-16 units; texts long enough that the writer's buffers end
    // inside one (the first or the third, whichever the offsets give) still reach the file whole.
    [Fact]
    public void Texts_of_paired_characters_survive_a_save_across_the_writer_buffers()
    {
        // Each repetition is two UTF-16 units and four bytes in UTF-8, so the text has 6000 units
        // and 12,000 bytes.
        var emoji = string.Concat(Enumerable.Repeat("\U0001F9F8", 3000));
        // The leading "a" shifts the pairs by one unit, so a buffer end that falls between two
        // pairs in one text can fall inside a pair in another.
        string[] ids = [emoji, "a" + emoji, emoji + "b"];
        using var f = new PlayerDataFixture(FirstStartFile);
        foreach (var id in ids) f.Provider<CollectableModel>().Data.Add(new CollectableModel(id, collected: true, placed: false, isDefault: false));
        f.Step(12);
        using var again = new PlayerDataFixture(f.FileText);
        // Sticker 24 comes from the golden file and stays first. A pair cut in half would come
        // back as replacement characters and make the ids differ.
        Assert.Equal(["24", .. ids], again.Provider<CollectableModel>().Data.Select(c => c.ID));
    }

    // A long history grows by a level record at every level played; each is one line, so a file written compact
    // by hand does not double on its first save and the game's own file stays as it is.
    [Fact]
    public void A_compact_file_of_many_levels_is_saved_whole_in_the_files_indented_form()
    {
        var root = Newtonsoft.Json.Linq.JObject.Parse(FirstStartFile);
        // The ids repeat after 60 records. A total of 1000 at the end therefore also shows that
        // records with equal ids are neither merged nor dropped.
        for (var i = 0; i < 1000; i++)
        {
            var level = new Skerrow.Data.LevelModel("LevelData_" + (i % 60 + 1));
            level.IsComplete.Value = true;
            StoredRecords(root, "Levels").Add(Newtonsoft.Json.Linq.JToken.Parse(PlayerDataJson.Serialize(level)));
        }
        // The text is passed without any line breaks, so the layout found after the save must come
        // from the writer and not from the input.
        using var f = new PlayerDataFixture(root.ToString(Newtonsoft.Json.Formatting.None));
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
        f.Step(12);
        var saved = f.FileText;
        // Every member on its own line, two spaces a level, as the first-start file is written.
        var indented = Newtonsoft.Json.Linq.JToken.Parse(saved).ToString(Newtonsoft.Json.Formatting.Indented).Replace("\r\n", "\n");
        // The reference text has its line ends unified first, since the JSON library uses those of
        // the platform. A final line break in the saved file is left out of the comparison.
        Assert.Equal(indented, saved.TrimEnd('\n'));
        Assert.Equal(1000, f.Provider<Skerrow.Data.LevelModel>().Data.Count);
        Assert.Equal(1000, StoredRecords(Newtonsoft.Json.Linq.JObject.Parse(saved), "Levels").Count);
    }

    [Fact]
    public void A_save_that_keeps_failing_backs_off_to_30s_and_warns_once_per_kind_of_failure()
    {
        IOException? error = null;
        var attempts = new List<double>();
        // The callback needs the fixture's clock but is created before the fixture exists, so it
        // reads this variable when it runs. Until an error is set it returns before touching the
        // variable, which covers the time of construction.
        PlayerDataFixture? fixture = null;
        using var f = fixture = new PlayerDataFixture(FirstStartFile, configureFile: file => file.BeforeReplace = () =>
        {
            if (error == null) return;
            attempts.Add(fixture!.Host.Time.UnscaledTime);
            throw error;
        });
        f.Step(12);
        error = new IOException("disk pulled");
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 5);
        // At 10 ms a frame this is 120 s. The waits up to the eighth attempt add up to 91 s, so
        // seven waits fit and the next attempt would come after the end.
        for (var i = 0; i < 12000; i++)
        {
            // The kind of failure changes at 60 s, shortly before the attempt at about 61 s. The
            // waits stay at 30 s across the change, so a new kind of failure does not restart
            // them. The cast needs unchecked because the constant exceeds the range of int.
            if (i == 6000) error = new IOException("no space left", unchecked((int)0x80070070));
            f.Step();
        }
        // 120 s of frames: the first try, then waits of 1, 2, 4, 8, 16, 30, 30... seconds.
        var waits = attempts.Zip(attempts.Skip(1), (a, b) => Math.Round(b - a)).ToArray();
        Assert.Equal([1, 2, 4, 8, 16, 30, 30], waits[..7]);
        // Eight attempts fail but two warnings appear, one for each kind of failure.
        Assert.Equal(2, f.Logs.Messages.Count(m => m.StartsWith("[Save] Could not write the player data")));
        Assert.Equal(FirstStartFile, f.FileText);
    }

    [Fact]
    public void The_main_file_is_written_when_its_backup_cannot_be_replaced()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        // A directory at the backup's path blocks the backup while the main file can still be
        // written. It is created before the first save, so all three saves of this test meet it,
        // yet they cause a single warning.
        Directory.CreateDirectory(f.FilePath + ".bak");
        f.Step(12);
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 5);
        f.Step(12);
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 5);
        f.Step(12);
        Assert.Contains("\"Value\": 110.0", f.FileText);
        Assert.Single(f.Logs.Messages, m => m.StartsWith("Could not write " + f.FilePath + ".bak"));
    }

    [Fact]
    public void A_change_younger_than_100ms_is_written_when_the_window_closes()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        f.Step(12);
        f.Provider<CurrencyModel>().AddCurrency(Currency.Coins, 1);
        // Thirty milliseconds are too short for the normal save, and the next assertion confirms
        // that the change is not on disk yet. What is written later must come from closing the
        // window.
        f.Step(3);
        Assert.DoesNotContain("101.0", f.FileText);
        f.Host.Null().Window.CloseRequested = true;
        f.Host.Run();
        Assert.Contains("\"Value\": 101.0", f.FileText);
    }

    [Fact]
    public void Resolve_appends_a_missing_container_once_and_serialize_honours_an_explicit_path()
    {
        using var f = new PlayerDataFixture(FirstStartFile);
        var service = f.Container.Resolve<IDataSerializationService>();
        // A second registry is built by hand with currency alone, so that the levels container is
        // truly absent when it is asked for.
        var registry = new DataContainersProvider(service, f.Host);
        registry.AddContainer(new CurrencyUserDataProvider());
        Assert.IsType<CurrencyUserDataProvider>(registry.Resolve<CurrencyUserDataProvider>());
        // Asking for a container that is present must not report an activation. The fixture's own
        // start adds no such line either, because the golden file holds all containers.
        Assert.DoesNotContain(f.Logs.Messages, m => m.Contains("[ACTIVATED]"));
        var levels = registry.Resolve<LevelsUserDataProvider>();
        // The second request returns the same instance, so the container was added to the registry
        // and is not created for each call.
        Assert.Same(levels, registry.Resolve<LevelsUserDataProvider>());
        Assert.Single(f.Logs.Messages, m => m == "[ACTIVATED] LevelsUserDataProvider; Because container was not found");

        var other = Path.Combine(f.DataPath, "elsewhere.json");
        // The explicit path is used in place of the default one: the two containers of the small
        // registry go there and the player's main file keeps its text.
        service.Serialize(registry, other);
        Assert.Equal(["CurrencyUserDataProvider", "LevelsUserDataProvider"], StoredTypes(File.ReadAllText(other)));
        Assert.Equal(FirstStartFile, f.FileText);
    }

    [Fact]
    public void Serialized_data_is_one_line_with_the_file_members()
    {
        // The members are those of the room container in the golden file; just the line breaks and
        // spaces are gone.
        var rooms = RoomsUserDataProvider.Default;
        Assert.Equal("{\"Type\":\"RoomsUserDataProvider\",\"Data\":[{\"ID\":\"6\",\"State\":{\"Value\":1,\"HasValue\":true},\"IsReady\":{\"Value\":false,\"HasValue\":true}}]}",
            rooms.SerializedData);
    }
}
