using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Skerrow.Tests.Architecture;

/// <summary>The folders inside one of the game's projects are built in order too; a lower folder must not name what a
/// higher one declares.</summary>
/// <remarks>Between the projects (src/Game/layers: Skerrow.Foundation, Skerrow.Services, then the game) the compiler
/// holds the order; this holds it between the folders of Skerrow.Foundation, from the bottom data/ and camera/, then
/// uikit/ (the UI toolkit), framework/, ui/. The game's sources are compiled here with the test's own references and
/// every name in a checked folder is resolved, so a type reached through a using, an alias or a full name is caught
/// alike.</remarks>
public class LayeringTests
{
    /// <summary>Folders of Skerrow.Foundation and the folders of the same project each must not name.</summary>
    static readonly Dictionary<string, string[]> Forbidden = new()
    {
        ["data"] = ["uikit", "framework", "ui"],
        ["camera"] = ["uikit", "framework", "ui"],
        ["uikit"] = ["framework", "ui", "camera"],
        ["framework"] = ["ui", "camera"],
    };

    [Fact]
    public void Lower_folders_name_no_type_of_a_higher_folder()
    {
        var sources = GameSources.Load();
        var violations = FindViolations(sources.Compile(), sources.Root, Forbidden);
        Assert.True(violations.Count == 0, "Lower folders reach up:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void A_name_reaching_up_is_reported_with_its_file_and_line()
    {
        var sources = GameSources.Load();
        const string path = "framework/ReachesUp.cs";
        var tree = CSharpSyntaxTree.ParseText(
            "namespace Skerrow.Framework;\n\nstatic class ReachesUp\n{\n    static System.Type Button => typeof(Utils.UI.Components.AnimatedButton);\n}\n",
            sources.ParseOptions, Path.Combine(sources.Root, path));
        var violations = FindViolations(sources.Compile(tree), sources.Root, Forbidden);
        var reported = Assert.Single(violations);
        Assert.StartsWith(path + ":5:", reported);
        Assert.Contains("AnimatedButton", reported);
        Assert.Contains("ui/", reported);
    }

    /// <summary>Each name in a checked folder's files that resolves to a symbol declared in a folder it must not
    /// name, as "file:line: name (declared in file)".</summary>
    internal static List<string> FindViolations(CSharpCompilation compilation, string root,
        IReadOnlyDictionary<string, string[]> forbidden)
    {
        // Trees are bound in parallel: a semantic model may be read from several threads.
        return compilation.SyntaxTrees.AsParallel()
            .SelectMany(tree => Check(compilation, tree, Relative(root, tree.FilePath), root, forbidden))
            .OrderBy(v => v, StringComparer.Ordinal).ToList();
    }

    static List<string> Check(CSharpCompilation compilation, SyntaxTree tree, string file, string root,
        IReadOnlyDictionary<string, string[]> forbidden)
    {
        var found = new List<string>();
        if (!forbidden.TryGetValue(TopFolder(file), out var above)) return found;
        var model = compilation.GetSemanticModel(tree);
        // A name that does not resolve here would pass unseen.
        var errors = model.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(5).ToList();
        Assert.True(errors.Count == 0, $"{file} does not compile here:\n" + string.Join("\n", errors));
        var seen = new HashSet<(int, ISymbol)>();
        foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
        {
            var info = model.GetSymbolInfo(name);
            var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
            if (symbol is null or INamespaceSymbol) continue;
            symbol = symbol is IMethodSymbol { ReducedFrom: { } reduced } ? reduced : symbol.OriginalDefinition;
            // A member is reported as its type, and an extension method as the class that declares it.
            if (symbol is not ITypeSymbol && symbol.ContainingType is { } owner) symbol = owner.OriginalDefinition;
            var declaredIn = symbol.Locations.Where(l => l.IsInSource)
                .Select(l => Relative(root, l.SourceTree!.FilePath)).FirstOrDefault();
            if (declaredIn is null || !above.Contains(TopFolder(declaredIn))) continue;
            var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
            if (seen.Add((line, symbol)))
                found.Add($"{file}:{line}: {symbol.ToDisplayString()} (declared in {declaredIn})");
        }
        return found;
    }

    static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    static string TopFolder(string relative)
    {
        var slash = relative.IndexOf('/');
        return slash < 0 ? "" : relative[..slash];
    }
}
