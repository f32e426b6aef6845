/*
 * Obtains the OpenMoji package and chooses which of its drawings can become game art. Fetch
 * returns a source rooted at the unpacked package, running npm and unpacking only when the cache
 * lacks the result. Candidates then reads the package's JSON index, filters it by subgroup, words,
 * name and available SVG files, and returns the survivors interleaved by subgroup.
 * StickerCandidates reorders whatever part of such a list the caller passes it.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Newtonsoft.Json.Linq;

namespace Skerrow.Authoring.Content;

/// <summary>One OpenMoji drawing picked as game art.</summary>
public sealed record Emoji(string Hexcode, string Name, string Group, string Subgroup);

/// <summary>
/// The OpenMoji 17.0.0 package, fetched with npm into a cache outside the repository and unpacked there.
/// </summary>
public sealed class OpenMojiSource
{
    /// <summary>
    /// The version also appears in the tarball name that Fetch expects, so the two must change
    /// together.
    /// </summary>
    public const string Package = "openmoji@17.0.0";

    public OpenMojiSource(string root) => Root = root;

    public string Root { get; }
    public string ColorSvg(string hex) => Path.Combine(Root, "color", "svg", hex + ".svg");
    public string BlackSvg(string hex) => Path.Combine(Root, "black", "svg", hex + ".svg");

    /// <summary>
    /// Works in steps that are each skipped when their result is on disk: an unpacked index ends
    /// the call at once, and an existing tarball is unpacked without running npm.
    /// </summary>
    public static OpenMojiSource Fetch(string cacheDir, TextWriter log)
    {
        // npm tarballs keep their content under a top folder named "package", so unpacking into
        // "openmoji" yields this path.
        var root = Path.Combine(cacheDir, "openmoji", "package");
        if (File.Exists(Path.Combine(root, "data", "openmoji.json"))) return new OpenMojiSource(root);
        Directory.CreateDirectory(cacheDir);
        var tarball = Path.Combine(cacheDir, "openmoji-17.0.0.tgz");
        if (!File.Exists(tarball))
        {
            log.WriteLine($"fetching {Package} into {cacheDir}");
            // npm pack writes the tarball into its working directory, which is why that is set to
            // the cache.
            var psi = new ProcessStartInfo("npm") { WorkingDirectory = cacheDir, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("pack");
            psi.ArgumentList.Add(Package);
            psi.ArgumentList.Add("--silent");
            using var npm = Process.Start(psi) ?? throw new InvalidOperationException("npm could not be started.");
            npm.StandardOutput.ReadToEnd();
            var err = npm.StandardError.ReadToEnd();
            npm.WaitForExit();
            // Checks the file as well as the exit code, because the unpacking below depends on
            // that exact file name.
            if (npm.ExitCode != 0 || !File.Exists(tarball)) throw new InvalidOperationException($"npm pack {Package} failed: {err}");
        }
        var target = Path.Combine(cacheDir, "openmoji");
        using (var file = File.OpenRead(tarball))
        using (var gz = new GZipStream(file, CompressionMode.Decompress))
        {
            // ExtractToDirectory needs an existing target; overwriting lets it run over files left
            // there by an earlier unpack.
            Directory.CreateDirectory(target);
            TarFile.ExtractToDirectory(gz, target, overwriteFiles: true);
        }
        return new OpenMojiSource(root);
    }

    /// <summary>
    /// Entries must equal the index's subgroup strings exactly and be unique, since they become
    /// dictionary keys. Their order sets the order within each round of Candidates.
    /// </summary>
    private static readonly string[] ItemSubgroups =
    {
        "animal-mammal", "animal-bird", "animal-marine", "animal-bug", "animal-reptile", "animal-amphibian",
        "plant-flower", "plant-other", "food-fruit", "food-vegetable", "food-prepared", "food-sweet", "food-asian", "drink",
        "dishware", "clothing", "household", "tool", "office", "musical-instrument", "sport", "game", "transport-ground",
        "transport-air", "transport-water", "book-paper", "light-video", "arts-crafts", "science", "writing", "other-object",
        "computer", "phone", "money", "mail", "medical", "award-medal", "event",
    };

    /// <summary>
    /// Entries must be lower case, as they are compared with lower-cased annotations. Single words
    /// match whole words only, so a plural needs its own entry, as "sword" and "swords" have.
    /// </summary>
    private static readonly string[] Excluded = { "face", "flag", "sign", "symbol", "button", "letter", "hand", "person", "man", "woman", "skull", "cigarette", "pistol", "bomb", "syringe", "pill", "coffin", "urn", "knife", "dagger", "axe", "beer", "wine", "cocktail", "sake", "champagne", "tumbler", "bottle with popping cork", "drop of blood", "placard", "identification", "currency", "dollar", "yen", "euro", "pound",
        "calendar", "medal", "ledger", "notebook", "newspaper", "memo", "receipt", "card index", "page", "hamsa", "nazar", "book",
        "ticket", "label", "cockroach", "mosquito", "fly", "worm", "microbe", "toilet", "plunger", "bone", "x-ray", "lungs", "anatomical", "adhesive", "stethoscope", "dna", "crutch", "blood", "moai", "money",
        "clinking", "sword", "swords", "firecracker", "coin", "performing", "bow and arrow", "shield", "carpentry", "hammer and pick", "hammer and wrench" };

    /// <summary>Objects only (no flags, text, symbols, people or skin tones), in round-robin order over the subgroups for variety.</summary>
    public List<Emoji> Candidates()
    {
        var data = JArray.Parse(File.ReadAllText(Path.Combine(Root, "data", "openmoji.json")));
        var bySubgroup = ItemSubgroups.ToDictionary(s => s, _ => new List<Emoji>());
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in data)
        {
            var sub = (string?)e["subgroups"] ?? "";
            // A missing subgroup becomes an empty string, which matches no key and is skipped like
            // an unlisted one.
            if (!bySubgroup.TryGetValue(sub, out var list)) continue;
            if (!string.IsNullOrEmpty((string?)e["skintone"])) continue;
            var hex = (string)e["hexcode"]!;
            var annotation = ((string?)e["annotation"] ?? "").ToLowerInvariant();
            // 200D is the Unicode zero-width joiner, so emoji joined from several others are left
            // out.
            if (hex.Contains("-200D-", StringComparison.Ordinal) || annotation.Length == 0) continue;
            var words = annotation.Split(new[] { ' ', '-', '\'', ':', ',' }, StringSplitOptions.RemoveEmptyEntries);
            // Entries with a space or hyphen are sought anywhere in the annotation, because
            // splitting would break "x-ray" into "x" and "ray". The others must equal a whole
            // word: "fly" drops "fly" but keeps "butterfly".
            if (Excluded.Any(x => x.Contains(' ') || x.Contains('-') ? annotation.Contains(x, StringComparison.Ordinal) : words.Contains(x))) continue;
            var name = Slug(annotation);
            // Names must be unique because sprites are named after them; the first drawing to
            // claim a name keeps it. The length test comes first, so a rejected name is not
            // recorded.
            if (name.Length is 0 or > 24 || !names.Add(name)) continue;
            // Both forms are required, since an item is rendered from its colour and its black
            // drawing together.
            if (!File.Exists(ColorSvg(hex)) || !File.Exists(BlackSvg(hex))) continue;
            list.Add(new Emoji(hex, name, (string)e["group"]!, sub));
        }
        var result = new List<Emoji>();
        // Round r takes the drawing at position r from each subgroup that has one. Subgroups A, B
        // and C holding 3, 1 and 2 drawings give A0, B0, C0, A1, C1, A2.
        for (var round = 0; bySubgroup.Values.Any(l => l.Count > round); round++)
            foreach (var sub in ItemSubgroups)
                if (bySubgroup[sub].Count > round) result.Add(bySubgroup[sub][round]);
        return result;
    }

    /// <summary>
    /// Only membership counts here: StickerCandidates keeps the incoming order within both halves
    /// and drops nothing.
    /// </summary>
    private static readonly string[] StickerSubgroups = { "animal-mammal", "animal-bird", "animal-marine", "plant-flower", "food-fruit", "food-sweet", "game", "transport-ground", "transport-air", "transport-water", "musical-instrument", "sport" };

    /// <summary>Sticker art: the candidates left after the items, cheerful subgroups first.</summary>
    public static List<Emoji> StickerCandidates(List<Emoji> rest) =>
        rest.Where(e => StickerSubgroups.Contains(e.Subgroup)).Concat(rest.Where(e => !StickerSubgroups.Contains(e.Subgroup))).ToList();

    /// <summary>Lower-case words joined by "_": never a "-", so the "-c"/"-bw" suffix is the only one.</summary>
    public static string Slug(string annotation)
    {
        // Anything but ASCII letters and digits becomes "_", accented letters included: "piñata"
        // gives "pi_ata". Case is left alone, so Candidates lower-cases first.
        var chars = annotation.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_').ToArray();
        // One Replace turns three underscores into two, so it repeats until no pair is left.
        var s = new string(chars);
        while (s.Contains("__", StringComparison.Ordinal)) s = s.Replace("__", "_", StringComparison.Ordinal);
        // An annotation without ASCII letters or digits ends up empty here, and Candidates rejects
        // it.
        return s.Trim('_');
    }
}
