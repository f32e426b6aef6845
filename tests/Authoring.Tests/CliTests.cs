/*
 * Runs the command-line tool in process through Cli.Run and checks its exit code, its two text
 * outputs and the files it leaves behind. The tests work in a temporary directory that the class
 * holds until Dispose, and their arguments name it as {dir}, since attribute arguments must be
 * constants and the path is known only at run time. One theory feeds in bad commands; the other
 * tests generate committed assets again and compare bytes, so a change to a generator or its
 * output format fails here until the assets match it.
 */
namespace Skerrow.Authoring.Tests;

/// <summary>The authoring tool's subcommands run as a maintainer would run them.</summary>
[Collection(SerialTests.Name)]
public sealed class CliTests : IDisposable
{
    private readonly TempDir _dir = new("skerrow-cli-");

    public void Dispose() => _dir.Dispose();

    private string TempFile(string name) => Path.Combine(_dir.Path, name);

    /// <summary>
    /// The placeholder is replaced inside each argument after the command was split, so a temporary
    /// path containing a space still arrives as one argument.
    /// </summary>
    private (int code, string output, string errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Cli.Run(args.Select(a => a.Replace("{dir}", _dir.Path)).ToArray(), output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("reexport-level --in {dir}/null.json", "holds no level")]
    [InlineData("reexport-level --in {dir}/cut.json", "Unexpected end")]
    [InlineData("reexport-level --in {dir}/list.json", "Cannot deserialize")]
    [InlineData("reexport-level --in {dir}/none.json", "none.json")]
    [InlineData("reexport-level", "needs --in FILE")]
    [InlineData("generate-level --index 99999999999", "--index takes a whole number")]
    [InlineData("generate-level --seed seven", "--seed takes a whole number")]
    [InlineData("generate-level --findables 0", "only 0 items to find")]
    [InlineData("generate-level --findables 4", "only 4 items to find")]
    [InlineData("generate-level --entities 10 --findables 11", "11 items to find among 10 items")]
    [InlineData("generate-level --entities 301", "301 items, more than 300")]
    [InlineData("generate-level --entities 0", "at least 1 item")]
    [InlineData("generate-level --entities 300 --findables 200", "of the drawings may be found")]
    [InlineData("field-editor ../LevelData_3", "is not a plain name")]
    [InlineData("field-editor /etc/LevelData_3", "is not a plain name")]
    [InlineData("field-editor 99999999999", "no level number 99999999999")]
    public void Bad_input_ends_in_one_error_line_and_writes_nothing(string command, string message)
    {
        File.WriteAllText(TempFile("null.json"), "null");
        File.WriteAllText(TempFile("cut.json"), """{"EntityDatas": [""");
        File.WriteAllText(TempFile("list.json"), "[1, 2]");
        // Counted after the three inputs are written, so it is 3, and an out.json left by a
        // failing command would make it 4. The none.json case relies on that file not being
        // created.
        var before = Directory.GetFiles(_dir).Length;

        var (code, output, errors) = Run([.. command.Split(' '), "--out", "{dir}/out.json"]);

        Assert.Equal(1, code);
        Assert.StartsWith("error: ", errors);
        Assert.Contains(message, errors);
        // Stack trace lines begin this way, so an exception printed whole would fail even if its
        // message is right.
        Assert.DoesNotContain("   at ", errors);
        Assert.Equal("", output);
        Assert.Equal(before, Directory.GetFiles(_dir).Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Generating_a_shipped_level_again_gives_the_committed_file(int index)
    {
        var (code, _, errors) = Run("generate-level", "--index", index.ToString(), "--out", "{dir}/level.json");
        Assert.True(code == 0, errors);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Paths.Assets, "levels", $"LevelData_{index}.json")), File.ReadAllBytes(TempFile("level.json")));
    }

    [Fact]
    public void Dumping_the_rooms_again_gives_the_committed_layouts()
    {
        var (code, _, errors) = Run("dump-rooms", "--out", "{dir}/rooms");
        Assert.True(code == 0, errors);
        var committed = new DirectoryInfo(Path.Combine(Paths.Assets, "rooms")).GetFiles("*.json").OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        // No name filter here, unlike the committed side, so a stray file of another type fails
        // the name comparison. Ordinal order pairs the two lists by index.
        var dumped = new DirectoryInfo(TempFile("rooms")).GetFiles().OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        Assert.Equal(committed.Select(f => f.Name), dumped.Select(f => f.Name));
        for (var i = 0; i < committed.Count; i++)
            Assert.True(File.ReadAllBytes(committed[i].FullName).SequenceEqual(File.ReadAllBytes(dumped[i].FullName)), $"{dumped[i].Name} differs from the committed layout");
    }
}
