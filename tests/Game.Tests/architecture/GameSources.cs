/*
 * Builds a Roslyn compilation of the game's source folder so architecture tests can resolve names
 * to symbols. Load returns one shared instance whose constructor finds the folder, parses the
 * files and collects metadata references. Compile then combines those trees with any extra ones a
 * test supplies. Trees and references are immutable, so every compilation can reuse them without
 * affecting another.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Skerrow.Tests.Architecture;

/// <summary>src/Game's sources parsed once, compiled against the assemblies this test runs with.</summary>
sealed class GameSources
{
    /// <summary>
    /// Creation waits for the first Load, by which time the static GameAssemblies set further down
    /// is initialised. If the constructor throws, Lazy keeps the exception and later calls throw it
    /// again.
    /// </summary>
    static readonly Lazy<GameSources> Shared = new(() => new GameSources());
    public static GameSources Load() => Shared.Value;

    public string Root { get; }
    public CSharpParseOptions ParseOptions { get; } = new(LanguageVersion.Preview);
    readonly ImmutableArray<SyntaxTree> trees;
    readonly ImmutableArray<MetadataReference> references;

    GameSources()
    {
        // Root must be set first, since Relative and the generated file's path depend on it.
        Root = FindGameFolder();
        // The implicit usings the SDK gives the project.
        var globalUsings = CSharpSyntaxTree.ParseText(string.Concat(
            new[] { "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http",
                    "System.Threading", "System.Threading.Tasks" }.Select(n => $"global using global::{n};\n")),
            ParseOptions, Path.Combine(Root, "obj", "GlobalUsings.cs"));
        var files = Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Relative(f)));
        trees = [globalUsings, .. files.AsParallel()
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), ParseOptions, f))];
        // What the game's assemblies were compiled against, and what those forward to; the game's own types come
        // from the sources instead.
        references = [.. ReferencedAssemblies(typeof(GameSetup).Assembly)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))];
    }

    /// <summary>
    /// Extra trees should be parsed with ParseOptions, because Roslyn rejects a compilation that
    /// mixes language versions.
    /// </summary>
    public CSharpCompilation Compile(params SyntaxTree[] extra) => CSharpCompilation.Create("Skerrow",
        [.. trees, .. extra], references,
        new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
            allowUnsafe: true));

    string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    /// <summary>
    /// Tested on the path relative to Root, so a folder named bin or obj above the game does not
    /// exclude its sources.
    /// </summary>
    static bool IsBuildOutput(string relative) => relative.StartsWith("obj/") || relative.StartsWith("bin/");

    /// <summary>The projects built from src/Game's folders (src/Game/layers and the game itself).</summary>
    static readonly HashSet<string> GameAssemblies = new(StringComparer.Ordinal) { "Skerrow", "Skerrow.Foundation", "Skerrow.Services" };

    static IEnumerable<string> ReferencedAssemblies(System.Reflection.Assembly game)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var paths = new List<string>();
        var pending = new Queue<System.Reflection.AssemblyName>(game.GetReferencedAssemblies());
        while (pending.TryDequeue(out var name))
        {
            // Marked before loading, so assemblies that refer to each other cannot keep the queue
            // going forever.
            if (!seen.Add(name.Name!)) continue;
            var assembly = System.Reflection.Assembly.Load(name);
            // An assembly without a file on disk cannot become a file reference; its own
            // references are not followed from here either.
            if (assembly.Location.Length == 0) continue;
            // A game assembly such as Skerrow.Services is left out of the result, or its types
            // would exist twice, but its references are still queued below.
            if (!GameAssemblies.Contains(name.Name!)) paths.Add(assembly.Location);
            foreach (var next in assembly.GetReferencedAssemblies()) pending.Enqueue(next);
        }
        return paths;
    }

    static string FindGameFolder()
    {
        // Climbs from the test's output folder to the drive root. Requiring the project file means
        // an unrelated src/Game folder on the way is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "Skerrow.csproj"))) return game;
        }
        throw new DirectoryNotFoundException("src/Game not found above " + AppContext.BaseDirectory);
    }
}
