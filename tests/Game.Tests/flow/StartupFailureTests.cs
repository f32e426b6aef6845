/*
 * Starts the game headless over a temporary asset root whose configuration database or asset
 * catalogue is broken in one of seven ways, and checks that an error screen comes up which ends
 * the game with a failure code. The test framework builds the class anew for each case, so each
 * gets a fresh root from the constructor. The theory's row then picks the damage, which has to be
 * done before the fixture is created over that root. Only after a fixed run of frames are the log,
 * the screen and the exit code read. A second theory checks by itself how that screen wraps long
 * paths.
 */
using Newtonsoft.Json.Linq;
using Skerrow.Data;
using Skerrow.Engine;
using Skerrow.Engine.Headless;
using Skerrow.Engine.UI;
using Skerrow.Flow;

namespace Skerrow.Tests.Flow;

/// <summary>The start-up over a copy of the shipped assets with one file broken.</summary>
[Collection(SerialTests.Name)]
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _shipped = GameResources.AssetsRoot;
    private readonly TempDir _assets = new("skerrow-assets-");

    public StartupFailureTests()
    {
        // Links to the shipped folders; the two files that may be broken are copied.
        Directory.CreateDirectory(Path.Combine(_assets, "Resources"));
        foreach (var entry in Directory.EnumerateFileSystemEntries(_shipped))
        {
            var name = Path.GetFileName(entry);
            // Resources already stands as a real folder holding the database alone. Were it a
            // link, replacing the database would reach into the shipped assets.
            if (name is "Resources" or "catalog.json") continue;
            // A link leads to the shipped file itself, so a case that wrote through one would
            // damage the real assets for later tests. Another file to be broken must be copied, as
            // the two below are.
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(_assets, name), entry);
            else File.CreateSymbolicLink(Path.Combine(_assets, name), entry);
        }
        File.Copy(Path.Combine(_shipped, "catalog.json"), Path.Combine(_assets, "catalog.json"));
        File.Copy(Database(_shipped), Database(_assets));
    }

    public void Dispose() => _assets.Dispose();

    private static string Database(string root) => Path.Combine(root, "Resources", "ConfigDatabaseTemplate.bytes");
    private string Catalogue => Path.Combine(_assets, "catalog.json");

    // name, what breaks, the problem shown, a text the detail must hold
    public static TheoryData<string, string, string> Broken => new()
    {
        { "no database", "The game's configuration cannot be read", "is missing at" },
        { "damaged database", "The game's configuration cannot be read", "not a readable object graph" },
        { "database is a folder", "The game's configuration cannot be read", "not a file" },
        { "database without levels", "The game's configuration cannot be read", "holds no levels" },
        { "no catalogue", "The asset catalogue cannot be read", "catalog.json" },
        { "damaged catalogue", "The asset catalogue cannot be read", "is not readable JSON" },
        { "impossible sprite rectangle", "The asset catalogue cannot be read", "'monkey-c' has an impossible rectangle" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_database_or_catalogue_shows_the_error_screen_which_closes_the_game(string name, string problem, string detail)
    {
        // The row's name chooses the file: with "database" in it the database, otherwise the
        // catalogue. A new row must follow that or it damages the wrong one.
        var file = name.Contains("database") ? Database(_assets) : Catalogue;
        switch (name)
        {
            case "no database" or "no catalogue": File.Delete(file); break;
            case "damaged database": File.WriteAllBytes(file, [0, 1, 0, 0, 0, 255, 255]); break;
            case "database is a folder": File.Delete(file); Directory.CreateDirectory(file); break;
            case "database without levels": File.WriteAllBytes(file, WithoutLevels(File.ReadAllBytes(file))); break;
            case "damaged catalogue": File.WriteAllText(file, "{\"entries\": [{"); break;
            // Reached by the sprite rectangle row, and by a new row that has no case of its own.
            default:
                var catalogue = JObject.Parse(File.ReadAllText(file));
                var entry = catalogue["entries"]!.First(e => (string?)e["address"] == "monkey-c");
                // The text stays valid JSON, so it is the check of the values that must refuse it,
                // not the parser.
                entry["rect"]![2] = 1e30;
                File.WriteAllText(file, catalogue.ToString());
                break;
        }
        // The text is used as a pattern, in which the dot put for the apostrophe matches any one
        // character.
        using var expected = TestLog.ExpectError(problem.Replace("'", "."));
        // A broken database is also reported from the context's own awakening; a broken catalogue
        // has no such second error to expect.
        using var raw = name.Contains("database") ? TestLog.ExpectError("ApplicationContext.Awake") : null;
        using var f = new StartupFixture(assets: _assets);
        // All 480 frames are run with no early exit, so that follow-on errors and a late state
        // change have time to show.
        for (var i = 0; i < 8 * 60; i++) f.Host.Step(StartupFixture.Dt);

        // Exactly one fatal line: a failure reported again on later frames would not pass.
        var fatal = Assert.Single(f.Logs.Lines, l => l.Level == LogLevel.Fatal);
        Assert.StartsWith(problem + ": ", fatal.Message);
        Assert.Contains(detail, fatal.Message);
        Assert.Contains(name.Contains("database") ? file : "catalog.json", fatal.Message);
        Assert.Contains("(log: ", fatal.Message);
        Assert.DoesNotContain(f.Logs.Lines, l => l.Message.Contains("NullReference"));
        Assert.True(StartupFailure.HasFailed(f.Host));
        // No context, no state machine in it, or a machine that has entered nothing all give null
        // here.
        Assert.Null(f.App?.TryResolve<GlobalStateMachine.IGlobalStateMachine>()?.CurrentState);

        var screen = GameObject.Find(StartupFailure.ScreenName)!;
        var texts = screen.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();
        Assert.Contains(texts, t => t.Contains(problem) && t.Contains(detail) && t.Contains("The log is at"));
        // The code is still zero while the screen is up; only the tap on the button brings the
        // failure code.
        Assert.Equal(0, f.Host.ExitCode);
        f.Host.Tap(GameObject.Find("CloseButton")!);
        Assert.Equal(StartupFailure.ExitCode, f.Host.ExitCode);
    }

    // The stored level list keeps its slots but says it holds none: a database that reads well and has no level.
    private static byte[] WithoutLevels(byte[] database)
    {
        // The list's record: its element type's name, library id (4 bytes), the two member types of _size and
        // _version, a reference to _items (5 bytes), then _size.
        var at = database.AsSpan().IndexOf("!DataManagement.Config.LevelData[]"u8);
        Assert.True(at >= 0);
        // The name with its leading mark takes 34 bytes, and 4 + 2 + 5 more lead to the count, 45
        // bytes past the match.
        var size = at + "!DataManagement.Config.LevelData[]".Length + 4 + 2 + 5;
        // A count above zero shows that the offset still lands on the list's size before it is
        // overwritten.
        Assert.True(BitConverter.ToInt32(database, size) > 0);
        BitConverter.GetBytes(0).CopyTo(database, size);
        return database;
    }

    /// <summary>
    /// A path of 40 characters stays whole, one of 48 breaks after the slash at its 45th, and a
    /// line break already in the text is kept.
    /// </summary>
    [Theory]
    [InlineData("The log is at /home/a/.local/share/Skerrow/skerrow.log", "The log is at /home/a/.local/share/Skerrow/skerrow.log")]
    [InlineData("missing at /tmp/tmp.dO5UJTPmGB/bin/assets/Resources/ConfigDatabaseTemplate.bytes.",
        "missing at /tmp/tmp.dO5UJTPmGB/bin/assets/Resources/\nConfigDatabaseTemplate.bytes.")]
    [InlineData("one\n/a/b/c/d/e/f/g/h/i/j/k/l/m/n/o/p/q/r/s/t/u/v/w/x", "one\n/a/b/c/d/e/f/g/h/i/j/k/l/m/n/o/p/q/r/s/t/u/v/\nw/x")]
    public void Long_paths_on_the_error_screen_break_after_a_slash(string text, string shown)
    {
        Assert.Equal(shown, StartupFailure.Wrappable(text));
        Assert.Equal(text, StartupFailure.Wrappable(text).Replace("/\n", "/"));
    }
}
