/*
 * Exercises Preferences against a real JSON file: what it reads, what it writes and what it does
 * with a file it cannot parse. xUnit makes a new instance of the class for each test case, so a
 * case has its own temporary directory and Dispose ends its use. Tests either write raw text to
 * the path and then construct Preferences, because loading happens in the constructor, or change
 * values and look at the file on disk. Setters and deletes save by themselves, so no save call
 * appears, and opening a second Preferences on the same path shows what was really stored.
 */
using Skerrow.Engine;
using Skerrow.Engine.Headless;

namespace Skerrow.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDir _dir = new("skerrow-prefs-");

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => Path.Combine(_dir.Path, "prefs.json");

    /// <summary>
    /// Joins with the platform's line ending, because the expected texts are compared with what is
    /// on disk; a fixed "\n" would not match indented output on Windows.
    /// </summary>
    private static string Lines(params string[] lines) => string.Join(Environment.NewLine, lines);

    // A file as earlier versions of the game wrote it: non-ASCII and markup characters escaped, values of
    // kinds the game never asks for left by hand or by older builds.
    private static readonly string StoredFile = Lines(
        "{",
        "  \"Sounds\": 0,",
        "  \"AppInstalled\": \"18.12.2026 10:00:00\",",
        "  \"Name\": \"caf\\u00E9 \\u003Cb\\u003E \\u0026 \\u0027q\\u0027\",",
        "  \"Since\": \"2026-12-18T10:00:00Z\",",
        "  \"Level\": -2147483648,",
        "  \"Huge\": 2147483648,",
        "  \"Half\": 1.5,",
        "  \"Flags\": [",
        "    1,",
        "    true",
        "  ]",
        "}");

    [Fact]
    public void A_file_written_by_an_earlier_version_reads_back_the_same_and_keeps_what_it_holds_through_a_save()
    {
        File.WriteAllText(PrefsPath, StoredFile);
        var prefs = new Preferences(PrefsPath);
        // Run on the hand-written file and again after a save, so a value that loads well but is
        // lost or altered in the rewriting fails the second pass.
        void Check(Preferences p)
        {
            Assert.Equal(0, p.GetInt("Sounds", 1));
            Assert.Equal("18.12.2026 10:00:00", p.GetString("AppInstalled"));
            Assert.Equal("café <b> & 'q'", p.GetString("Name"));
            // Text that looks like a date must come back character for character; a parser that
            // turned it into a date value would return it in another format.
            Assert.Equal("2026-12-18T10:00:00Z", p.GetString("Since"));
            Assert.Equal(int.MinValue, p.GetInt("Level"));
            // 2147483648 is one above int.MaxValue, so the default comes back. With 7 as the
            // default, a wrapped or truncated number cannot pass for it.
            Assert.Equal(7, p.GetInt("Huge", 7));
            Assert.Equal(7, p.GetInt("Half", 7));
            Assert.True(p.HasKey("Flags"));
        }
        Check(prefs);

        // Changing one key rewrites the file, which is what puts the entries no getter can return,
        // such as Flags, at risk.
        prefs.SetInt("Music", 1);
        var again = new Preferences(PrefsPath);
        Check(again);
        Assert.Equal(1, again.GetInt("Music"));
        Assert.Contains(Lines("  \"Flags\": [", "    1,", "    true", "  ],"), File.ReadAllText(PrefsPath));
    }

    // Each change is on disk at once, in the stored form: an indented object, two spaces, one value a line.
    [Fact]
    public void Every_change_is_saved_in_the_stored_form()
    {
        var prefs = new Preferences(PrefsPath);
        // Constructing on a missing path writes nothing; the file first appears with the first
        // change.
        Assert.False(File.Exists(PrefsPath));
        (Action change, string file)[] steps =
        [
            (() => prefs.SetInt("Sounds", 0), Lines("{", "  \"Sounds\": 0", "}")),
            (() => prefs.SetString("AppInstalled", "18.12.2026 10:00:00"),
                Lines("{", "  \"Sounds\": 0,", "  \"AppInstalled\": \"18.12.2026 10:00:00\"", "}")),
            (() => prefs.SetInt("Sounds", -12), Lines("{", "  \"Sounds\": -12,", "  \"AppInstalled\": \"18.12.2026 10:00:00\"", "}")),
            (() => prefs.DeleteKey("Sounds"), Lines("{", "  \"AppInstalled\": \"18.12.2026 10:00:00\"", "}")),
            (() => prefs.SetString("Name", "café"), Lines("{", "  \"AppInstalled\": \"18.12.2026 10:00:00\",", "  \"Name\": \"café\"", "}")),
            (() => prefs.DeleteKey("Name"), Lines("{", "  \"AppInstalled\": \"18.12.2026 10:00:00\"", "}")),
            (() => prefs.SetString("Quote", "say \"hi\"\n"),
                Lines("{", "  \"AppInstalled\": \"18.12.2026 10:00:00\",", "  \"Quote\": \"say \\\"hi\\\"\\n\"", "}")),
            (() => prefs.DeleteAll(), "{}"),
        ];
        // The steps share one instance and build on each other, so their order matters: setting
        // Sounds to -12 expects AppInstalled from the step before, and Sounds still in first
        // place.
        foreach (var (change, file) in steps)
        {
            change();
            // Byte for byte: UTF-8 without a byte-order mark, nothing left of a longer earlier text.
            Assert.Equal(System.Text.Encoding.UTF8.GetBytes(file), File.ReadAllBytes(PrefsPath));
        }
        Assert.False(new Preferences(PrefsPath).HasKey("AppInstalled"));
    }

    // value as stored, GetInt with default 7, GetString with default "d"
    [Theory]
    [InlineData("0", 0, "d")]
    [InlineData("-0", 0, "d")]
    [InlineData("2147483647", int.MaxValue, "d")]
    [InlineData("-2147483649", 7, "d")]
    [InlineData("99999999999999999999999", 7, "d")]
    [InlineData("1.0", 7, "d")]
    [InlineData("1e2", 7, "d")]
    [InlineData("\"5\"", 7, "5")]
    [InlineData("\"\"", 7, "")]
    [InlineData("\"2026-12-18T10:00:00\"", 7, "2026-12-18T10:00:00")]
    [InlineData("\"\\/Date(1234567890000)\\/\"", 7, "/Date(1234567890000)/")]
    [InlineData("true", 7, "d")]
    [InlineData("null", 7, "d")]
    [InlineData("{}", 7, "d")]
    public void A_value_of_the_wrong_kind_or_out_of_range_gives_the_default(string stored, int asInt, string asString)
    {
        // The stored text goes in raw, so string cases bring their own quotes: "5" in quotes is
        // text, giving 7 from GetInt and 5 from GetString.
        File.WriteAllText(PrefsPath, $"{{\"k\": {stored}}}");
        var prefs = new Preferences(PrefsPath);
        // The key counts as present even when its value is null, so the defaults below come from
        // the value's kind or range, not from a missing key.
        Assert.True(prefs.HasKey("k"));
        Assert.Equal(asInt, prefs.GetInt("k", 7));
        Assert.Equal(asString, prefs.GetString("k", "d"));
    }

    /// <summary>
    /// Covers broken syntax, a cut-off object, two objects in a row, an empty file, and valid JSON
    /// whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"Sounds\": 1")]
    [InlineData("{\"Sounds\": 1} {\"Music\": 0}")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("3")]
    [InlineData("null")]
    public void An_unreadable_file_is_moved_aside_and_the_values_start_empty(string text)
    {
        File.WriteAllText(PrefsPath, text);
        using var expected = TestLog.ExpectError("Preferences file unreadable");
        // Has to be listening before the constructor runs, since loading is what logs the error.
        using var log = new LogCapture();
        var prefs = new Preferences(PrefsPath);

        // Two of the inputs begin with a readable Sounds entry; nothing from a damaged file may be
        // kept.
        Assert.False(prefs.HasKey("Sounds"));
        Assert.Equal(1, prefs.GetInt("Sounds", 1));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.StartsWith("Preferences file unreadable, starting empty (", line);
        // The end of the name varies, hence the wildcard; Single also demands that only one copy
        // was set aside.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Path.GetFileName(PrefsPath) + ".bad-*"));
        Assert.EndsWith($"); moved {PrefsPath} to {aside}", line);
        Assert.False(File.Exists(PrefsPath));

        // The next save starts a fresh file and leaves the damaged one as it was.
        prefs.SetInt("Music", 0);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(0, new Preferences(PrefsPath).GetInt("Music", 1));
    }

    // A second damaged file, even within the same second, is kept beside the first rather than over it.
    [Fact]
    public void A_second_unreadable_file_is_kept_beside_the_first()
    {
        using var expected = TestLog.ExpectError("Preferences file unreadable");
        foreach (var text in new[] { "{first", "{second" })
        {
            File.WriteAllText(PrefsPath, text);
            _ = new Preferences(PrefsPath);
        }
        var aside = Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, Path.GetFileName(PrefsPath) + ".bad-*");
        // Directory.GetFiles promises no order, so the contents are sorted before they are
        // compared.
        Assert.Equal(["{first", "{second"], aside.Select(File.ReadAllText).Order());
    }
}
