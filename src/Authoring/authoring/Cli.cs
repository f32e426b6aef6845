/*
 * Runs one authoring command per call. Run turns the arguments into a CliOptions, picks a branch
 * by the first word and lets the content classes and tools do the work, passing them the writers
 * they need. Paths supplies the default asset and sheet folders, derived from the repository root,
 * and command-line options override them for a single run.
 */
namespace Skerrow.Authoring;

/// <summary>The authoring tool's subcommands.</summary>
public static class Cli
{
    /// <summary>
    /// Codes set here are 0 for success, 1 for a caught failure or invalid content and 2 for an
    /// unknown command; branches that return a tool's result pass its code on. Exception types
    /// outside the catch filter reach the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var options = CliOptions.Parse(args);
        try
        {
            switch (options.Command)
            {
                case "build-config":
                {
                    var sheets = new Sheets.ConfigurationDatabaseProvider(options.Get("sheets", Paths.SheetSources)).Database;
                    var target = sheets.SaveToFile(options.Get("out", Quorvex.GoogleSheets.Scripts.Runtime.Core.GoogleSheetsVariables.SavePaths.TAMPLATE_SAVEPATH(Paths.Assets)));
                    output.WriteLine($"wrote {target}");
                    return 0;
                }
                case "plan-sheets":
                    Content.ContentPlan.WriteSheets(options.Get("sheets", Paths.SheetSources));
                    output.WriteLine("wrote the sheet sources");
                    return 0;
                case "build-all":
                    new Content.ContentBuilder(options.Get("assets", Paths.Assets), options.Get("sheets", Paths.SheetSources), output).BuildAll();
                    // The exit code is that of the check, so a build that wrote its files but
                    // fails validation gives 1. Both steps read the same assets option and so use
                    // the same folder.
                    return Validate(options, output, errors);
                case "generate-level":
                    return Tools.GenerateLevel(options, output);
                case "reexport-level":
                    return Tools.ReexportLevel(options, output);
                case FieldEditor.Command:
                    return FieldEditor.Run(options, output, errors);
                case "dump-rooms":
                    return Tools.DumpRooms(options, output);
                case "composite-background":
                    return CompositeBackgroundTool.Run(options, output);
                case "contact-sheet":
                    Content.ContactSheet.Write(options.Get("assets", Paths.Assets), options.Get("out", Path.Combine(Path.GetTempPath(), "contact.png")));
                    // The level picture is drawn only on request and has its own level-out,
                    // because out already names the contact sheet.
                    if (options.Has("level"))
                        Content.ContactSheet.WriteLevel(options.Get("assets", Paths.Assets), options.Get("level", ""), options.Get("level-out", Path.Combine(Path.GetTempPath(), "level.png")));
                    return 0;
                case "validate":
                    return Validate(options, output, errors);
                default:
                    errors.WriteLine(Usage);
                    // Help and an empty command line count as success, though their usage text
                    // goes to the error writer too.
                    return options.Command is "help" or "" ? 0 : 2;
            }
        }
        // A bad input file or number ends in one error line, not a stack trace.
        catch (Exception e) when (e is IOException or InvalidDataException or Newtonsoft.Json.JsonException or FormatException or OverflowException
            or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            errors.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    private static int Validate(CliOptions options, TextWriter output, TextWriter errors)
    {
        var problems = Content.ContentValidator.Validate(options.Get("assets", Paths.Assets));
        foreach (var p in problems) errors.WriteLine("invalid: " + p);
        output.WriteLine(problems.Count == 0 ? "content is valid" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    public const string Usage = """
        usage: Skerrow.Authoring <command> [--option value ...]
          build-all       regenerate every asset under assets/ from content-src/ and OpenMoji, then validate
          plan-sheets     rewrite the sheet sources in content-src/sheets from the default content plan
          build-config    [--sheets DIR] [--out DIR]   the configuration database (DIR/ConfigDatabaseTemplate.bytes) from the sheet sources
          generate-level  --index N [--entities N] [--findables N] [--seed N] [--out FILE]  one level with the generator
          reexport-level  --in FILE [--out FILE]  load a level for editing and export it again
          field-editor    [LEVEL] [--out DIR]  edit a level (LevelData_N or N; a new one when it has no file) in a window,
                          saving into DIR (default assets/levels)
          dump-rooms      [--out DIR]  compose every room from the sheets and write its layout file
          validate        [--assets DIR]  check the shipped content
          composite-background  --tiles A.png,B.png,... [--columns N] [--rows N] [--ppu 100] [--origin x,y,z] [--out FILE]
                          tile pictures into one background (row by row from the bottom left) and write its layout
          contact-sheet   [--out FILE] [--level FILE --level-out FILE]  pictures of the art for a look (not shipped)
        """;
}

public sealed class CliOptions
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string Command { get; private init; } = "";
    public List<string> Positional { get; } = new();

    /// <summary>
    /// Takes the first argument as the command, whatever it looks like. For "generate-level --index
    /// 5 --seed", index becomes 5 and seed becomes "true", since nothing follows it.
    /// </summary>
    public static CliOptions Parse(string[] args)
    {
        var options = new CliOptions { Command = args.Length > 0 ? args[0] : "" };
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                var key = args[i][2..];
                // A following argument that begins with two dashes starts the next option and
                // can't be a value, while -5 can. Taking a value advances i, which keeps it out of
                // Positional; a repeated option keeps its last value.
                options._values[key] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "true";
            }
            else options.Positional.Add(args[i]);
        }
        return options;
    }

    /// <summary>
    /// The fallback applies only when the option is absent: one given without a value yields
    /// "true".
    /// </summary>
    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    /// <summary>
    /// A malformed or out-of-range number throws instead of falling back, and Run reports it as an
    /// error with code 1. A bare option fails the same way, as "true" is no number.
    /// </summary>
    public int GetInt(string key, int fallback)
    {
        if (!_values.TryGetValue(key, out var v)) return fallback;
        return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            ? n : throw new FormatException($"--{key} takes a whole number from {int.MinValue} to {int.MaxValue}, not {v}.");
    }

    public bool Has(string key) => _values.ContainsKey(key);
}

/// <summary>Where the content sources and outputs live, relative to the repository root.</summary>
public static class Paths
{
    /// <summary>
    /// Searched once, at static initialisation. The asset and source folders below are recomputed
    /// on each read, so setting a new root moves them all.
    /// </summary>
    public static string Root { get; set; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");
    public static string ContentSources => Path.Combine(Root, "content-src");
    public static string SheetSources => Path.Combine(ContentSources, "sheets");
    public static string ConfigDatabase => Path.Combine(Assets, "Resources", "ConfigDatabaseTemplate.bytes");

    /// <summary>Caches of downloaded sources live outside the repository.</summary>
    public static string Cache => Environment.GetEnvironmentVariable("SKERROW_CACHE")
        ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "skerrow");

    /// <summary>
    /// Climbs from the working directory first, so the checkout you stand in wins over the one
    /// holding the binary; the nearest folder with Skerrow.slnx is taken. If neither climb finds
    /// one, the working directory itself serves and no error is raised.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skerrow.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skerrow.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
